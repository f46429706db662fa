namespace Floatmend.Engine;

public enum ParticleShape
{
    /// <summary>Soft round blobs (fire, smoke).</summary>
    Sphere,
    /// <summary>Small spinning flat pieces (confetti).</summary>
    Flake,
}
