using System.Numerics;

namespace Floatmend.Engine;

/// <summary>Scene-wide 3D physics settings and queries.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = -1;

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    /// <summary>The nearest collider (trigger or not) on <paramref name="layerMask"/> within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Raycast(ray, maxDistance, layerMask, out hit);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Raycast(ray, maxDistance, layerMask, out _);
}
