using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>Turns its object steadily on real time, for a loading spinner.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = -360f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 0f, DegreesPerSecond * Time.UnscaledDeltaTime));
}
