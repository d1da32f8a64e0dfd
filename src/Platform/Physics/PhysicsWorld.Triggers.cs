using ErrandDriver.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace ErrandDriver.Platform.Physics;

// Trigger zones: after each step the tree is asked which zones the moving bodies touch, and the set is
// compared with the last step's. Asking after the step (rather than filtering in the narrow phase) keeps
// reporting while a resting body sleeps and never lags a step.
public sealed partial class PhysicsWorld
{
    enum TriggerPhase { Enter, Stay, Exit }

    struct OverlapPair
    {
        public long Key;
        public Collider Trigger;
        public Collider Other;
        public PhysicsBody OtherBody;
        // Set when the pair's enter was never delivered (a collider went off first): no exit will follow.
        public bool Dead;
    }

    struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Items;
        public readonly void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    List<OverlapPair> currentPairs = new(32);
    List<OverlapPair> previousPairs = new(32);
    HashSet<long> currentKeys = new(32);
    HashSet<long> previousKeys = new(32);
    readonly List<IDynamicTreeProxy> candidates = new(32);
    readonly List<PhysicsBody> movingTriggers = [];

    /// <summary>Number of trigger overlaps found in the last step.</summary>
    public int overlapCount => currentPairs.Count;

    void FindTriggerOverlaps()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        currentPairs.Clear();
        currentKeys.Clear();

        // Zones touched by moving bodies.
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var mover = rigidBodies[i];
            for (int s = 0; s < mover.Shapes.Count; s++)
            {
                var link = mover.Shapes[s];
                QueryCandidates(link.Shape);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not RigidBodyShape zoneShape) continue;
                    if (zoneShape.RigidBody?.Tag is not PhysicsBody zone || !zone.IsTrigger || zone.Removed) continue;
                    if (zone.FollowsRigidbody == mover.Rigidbody) continue; // a body's own zone
                    if (Overlaps(zone, zoneShape, mover, link.Shape)) AddPair(zone, link.Collider, mover);
                }
            }
        }

        // Zones carried by a moving body also meet scenery.
        for (int i = 0; i < movingTriggers.Count; i++)
        {
            var zone = movingTriggers[i];
            var zoneShape = zone.Shapes[0].Shape;
            QueryCandidates(zoneShape);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape otherShape) continue;
                if (otherShape.RigidBody?.Tag is not PhysicsBody other || other.IsTrigger || other.Removed) continue;
                if (other.Rigidbody != null) continue; // found from the mover's side above
                if (Overlaps(zone, zoneShape, other, otherShape)) AddPair(zone, other.Owner!, other);
            }
        }
        candidates.Clear();
    }

    void QueryCandidates(RigidBodyShape shape)
    {
        candidates.Clear();
        var sink = new CandidateSink { Items = candidates };
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(ref sink, in box);
    }

    static bool Overlaps(PhysicsBody a, RigidBodyShape shapeA, PhysicsBody b, RigidBodyShape shapeB)
    {
        var oa = a.Jitter.Orientation;
        var ob = b.Jitter.Orientation;
        var pa = a.Jitter.Position;
        var pbPos = b.Jitter.Position;
        return NarrowPhase.Overlap(shapeA, shapeB, oa, ob, pa, pbPos);
    }

    void AddPair(PhysicsBody zone, Collider other, PhysicsBody otherBody)
    {
        long key = ((long)zone.Id << 32) | (uint)otherBody.Id;
        if (!currentKeys.Add(key)) return;
        currentPairs.Add(new OverlapPair { Key = key, Trigger = zone.Owner!, Other = other, OtherBody = otherBody });
    }

    void DispatchTriggers()
    {
        for (int i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            if (p.Dead || currentKeys.Contains(p.Key)) continue;
            Send(TriggerPhase.Exit, p);
        }
        for (int i = 0; i < currentPairs.Count; i++)
        {
            var p = currentPairs[i];
            if (!previousKeys.Contains(p.Key))
            {
                if (!p.Trigger.isLive || !p.Other.isLive)
                {
                    p.Dead = true;
                    currentPairs[i] = p;
                    currentKeys.Remove(p.Key);
                    continue;
                }
                Send(TriggerPhase.Enter, p);
            }
            // A collider switched off by an earlier callback of this step hears nothing more.
            if (p.Trigger.isLive && p.Other.isLive) Send(TriggerPhase.Stay, p);
        }
    }

    static void Send(TriggerPhase phase, in OverlapPair p)
    {
        SendTo(p.Trigger.gameObject, phase, p.Other);
        var otherObject = p.OtherBody.Object;
        SendTo(otherObject, phase, p.Trigger);
        if (p.Other.gameObject != otherObject) SendTo(p.Other.gameObject, phase, p.Trigger);
    }

    static void SendTo(GameObject obj, TriggerPhase phase, Collider other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isLive) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} on '{b.name}'");
            }
        }
    }
}
