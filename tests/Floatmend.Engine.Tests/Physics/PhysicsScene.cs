/*
 * Builds balls and boxes for the physics tests, each with a collider and a TriggerRecorder whose
 * entered colliders Contacts reads back. Balls carry a Rigidbody and can move under simulation;
 * boxes have none and serve as fixed parts. Both are triggers unless asked otherwise.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Physics;

/// <summary>Small builders for test worlds.</summary>
internal static class PhysicsScene
{
    public static GameObject Ball(Vector3 position, float radius = 0.5f, bool kinematic = false, bool trigger = true)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        go.AddComponent<TriggerRecorder>();
        return go;
    }

    public static GameObject Box(Vector3 position, Vector3 size, bool trigger = true, int layer = 0)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<TriggerRecorder>();
        return go;
    }

    /// <summary>
    /// Needs an object that has a TriggerRecorder, as both builders ensure; on another object the
    /// lookup gives null and this throws.
    /// </summary>
    public static List<Collider> Contacts(this GameObject go) => go.GetComponent<TriggerRecorder>()!.Entered;
}
