using System.Numerics;
using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>A collectable above the finish line; it spins until collected, then bursts into confetti.</summary>
public sealed class Diamond : Behaviour
{
    public const string TAG = "Diamond";

    /// <summary>Degrees per second about the mesh's own z axis.</summary>
    internal float RotateSpeed;
    internal ParticleSystem ConfettiParticle = null!;
    internal MeshRenderer MeshRender = null!;
    /// <summary>How the gem sits as built; it spins from there.</summary>
    internal Quaternion GemRestRotation = Quaternion.Identity;
    private BoxCollider? _boxCollider;

    protected override void Start() => _boxCollider = GetComponent<BoxCollider>();

    protected override void Update() => MeshRender.Transform.Rotate(new Vector3(0f, 0f, RotateSpeed * Time.DeltaTime));

    public void Explode()
    {
        MeshRender.Enabled = false;
        _boxCollider ??= GetComponent<BoxCollider>();
        if (_boxCollider is not null) _boxCollider.Enabled = false;
        ConfettiParticle.Play(true);
    }

    /// <summary>As the template builds it, for a diamond taken again from the pool: shown, catchable, no confetti.</summary>
    public void ResetToBuilt()
    {
        MeshRender.Enabled = true;
        _boxCollider ??= GetComponent<BoxCollider>();
        if (_boxCollider is not null) _boxCollider.Enabled = true;
        ConfettiParticle.Stop(true);
        ConfettiParticle.Clear();
        MeshRender.Transform.LocalRotation = GemRestRotation;
    }
}
