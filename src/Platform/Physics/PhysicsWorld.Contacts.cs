/*
 * Turns Jitter's new contacts into OnCollisionEnter calls in two phases. OnBeginCollide reduces
 * each touching pair to one PendingContact; DispatchContacts then tells both objects in turn
 * through SendCollision. It has to run after each step, because a key left in contactKeys would
 * swallow that pair's next hit.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using Jitter2.Dynamics;

namespace ErrandDriver.Platform.Physics;

// Solid hits: Jitter raises BeginCollide inside the step; they are noted there and told to the objects'
// behaviours once the step is over, so callbacks may change the world freely.
public sealed partial class PhysicsWorld
{
    struct PendingContact
    {
        public PhysicsBody A, B;
        public Collider? ColliderA, ColliderB;
        public Vector3 RelativeVelocity, Point;
    }

    readonly Action<Arbiter> beginCollide;
    readonly List<PendingContact> pendingContacts = new(8);
    readonly HashSet<long> contactKeys = new(8);

    void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b) return;
        if (a.IsTrigger || b.IsTrigger) return;
        // The smaller id takes the high half, so bodies 3 and 7 give (3 << 32) | 7 in either
        // order.
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (!contactKeys.Add(key)) return; // both bodies raise it
        ref var data = ref arbiter.Handle.Data;
        // RelativePosition1 is measured from body 1, hence the sum; with slot 0 unused, the
        // midpoint of the two centres of mass serves.
        var point = (data.UsageMask & ContactData.MaskContact0) != 0
            ? (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics()
            : (a.CenterOfMass + b.CenterOfMass) * 0.5f;
        // Velocities are copied now, since the rest of the step and earlier callbacks can change
        // them.
        pendingContacts.Add(new PendingContact
        {
            A = a,
            B = b,
            ColliderA = a.ColliderOfShapeId(data.Key.Key1),
            ColliderB = b.ColliderOfShapeId(data.Key.Key2),
            RelativeVelocity = a.Velocity - b.Velocity,
            Point = point,
        });
    }

    // Filled anew for every callback, so contacts allocate nothing (see Collision).
    readonly Collision hit = new(null!, null, Vector3.Zero, Vector3.Zero);

    void DispatchContacts()
    {
        contactKeys.Clear();
        if (pendingContacts.Count == 0) return;
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var c = pendingContacts[i];
            if (c.A.Removed || c.B.Removed) continue;
            SendCollision(c.A.Object, hit.Set(c.B.Object, c.ColliderB, c.RelativeVelocity, c.Point));
            // Tested again because A's callbacks may just have removed either body.
            if (c.B.Removed || c.A.Removed) continue;
            // Negated for B's side: if A sees +5 m/s, B sees -5.
            SendCollision(c.B.Object, hit.Set(c.A.Object, c.ColliderA, -c.RelativeVelocity, c.Point));
        }
        pendingContacts.Clear();
    }

    static void SendCollision(GameObject obj, Collision collision)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isLive) continue;
            // Caught per behaviour, so one failure neither silences the others nor skips clearing
            // the pending list.
            try
            {
                b.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} on '{b.name}'");
            }
        }
    }
}
