/*
 * Holds one particle's state as a mutable struct, so ParticleSystem must write each changed copy
 * back to its list.
 */
using System.Numerics;

namespace Floatmend.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public Color Color;
    public float Spin;

    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
