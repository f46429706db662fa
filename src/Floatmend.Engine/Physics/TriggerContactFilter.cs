using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Floatmend.Engine;

/// <summary>Keeps triggers from pushing anything: contacts involving a trigger never reach the solver.</summary>
internal sealed class TriggerContactFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
        => !IsTrigger(shapeA) && !IsTrigger(shapeB);

    private static bool IsTrigger(RigidBodyShape shape) =>
        shape.RigidBody.Tag is PhysicsBody body && body.ColliderOf(shape) is { IsTrigger: true };
}
