using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

/// <summary>Remembers every trigger contact its object receives.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public List<Collider> Entered { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
}
