using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Floatmend.Engine;

/// <summary>
/// Keeps triggers from pushing anything: a pair with a trigger never reaches the simulation's contact tests, which
/// would only work out a contact to throw away (trigger contacts are found by <see cref="TriggerSweep"/>).
/// </summary>
internal sealed class TriggerContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    private static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape && body.ColliderOf(shape) is { IsTrigger: true };
}
