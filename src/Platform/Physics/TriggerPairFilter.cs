using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace ErrandDriver.Platform.Physics;

/// <summary>Keeps trigger zones out of the solver: their overlaps are found after the step instead.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody { IsTrigger: true } };
}
