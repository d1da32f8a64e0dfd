using System.Numerics;
using ErrandDriver.Platform.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace ErrandDriver.Platform.Physics;

/// <summary>The engine's rigid-body world: colliders become bodies, a step runs each fixed update, and trigger
/// and contact callbacks follow on the main thread.</summary>
/// <remarks>
/// One step per fixed update (0.02 s of scaled time), single-threaded so runs repeat exactly.
/// Colliders and rigid bodies find the world through <see cref="Of"/> when they go live; a world installed
/// later picks up what is already live. The steady step allocates nothing.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    readonly Engine engine;
    readonly World world;
    // Bodies of colliders standing alone (scenery, zones) and bodies of Rigidbodies, in the order they joined.
    readonly List<PhysicsBody> loneBodies = [];
    readonly List<PhysicsBody> rigidBodies = [];
    readonly List<Collider> colliderScratch = [];
    int nextId = 1;
    bool disposed;

    /// <summary>A world for <paramref name="engine"/>'s colliders and bodies.</summary>
    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        beginCollide = OnBeginCollide;
        rayPreFilter = RayPreFilter;
        sleepingIslands = SleepingIslands?.GetValue(world) as Stack<(Jitter2.Collision.Island, bool)>;
        MakeRoomInContactTable();
        SizeFreeLists();
        AdoptLiveComponents();
    }

    /// <summary>Jitter keeps the places of removed bodies in lists that grow as bodies come and go (a trigger destroyed
    /// during play). Passing a few hundred bodies through once grows them now, not while the game runs.</summary>
    void SizeFreeLists()
    {
        var passing = new RigidBody[256];
        for (int i = 0; i < passing.Length; i++)
        {
            passing[i] = world.CreateRigidBody();
            passing[i].AddShape(new SphereShape(0.1f), MassInertiaUpdateMode.Preserve);
            passing[i].MotionType = MotionType.Static;
        }
        foreach (var body in passing) world.Remove(body);
    }

    /// <summary>The physics world of <paramref name="engine"/>, if one is installed.</summary>
    public static PhysicsWorld? Of(Engine engine) => engine.GetSystem<PhysicsWorld>();

    /// <summary>Returns the engine's physics world, adding one if it has none.</summary>
    public static PhysicsWorld Install(Engine engine) => Of(engine) ?? engine.AddSystem(new PhysicsWorld(engine));

    /// <summary>Acceleration of every body that uses gravity, m/s².</summary>
    public Vector3 gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Number of bodies in the world (each lone collider and each Rigidbody counts one).</summary>
    public int bodyCount => loneBodies.Count + rigidBodies.Count;

    /// <summary>Length of the step being run (or the next one), in scaled seconds.</summary>
    internal float StepLength { get; private set; } = 0.02f;

    void IEngineSystem.OnFixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    void IEngineSystem.OnAfterFixedSteps() => Interpolate();

    /// <summary>Advances the world by <paramref name="dt"/> and runs this step's trigger and contact callbacks.</summary>
    public void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        StepLength = dt;
        SyncLoneBodies();
        PrepareRigidBodies(dt);
        MakeRoomForSleep();
        world.Step(dt, false);
        WriteBackRigidBodies();
        SyncLoneBodies();
        FindTriggerOverlaps();
        DispatchTriggers();
        DispatchContacts();
    }

    // ---- registration ----

    void AdoptLiveComponents()
    {
        var objects = engine.AllObjects;
        for (int i = 0; i < objects.Count; i++)
            foreach (var c in objects[i].Components)
                if (c is Rigidbody rb && rb.isLive) AddRigidbody(rb);
        for (int i = 0; i < objects.Count; i++)
            foreach (var c in objects[i].Components)
                if (c is Collider col && col.isLive) AddCollider(col);
    }

    internal void AddCollider(Collider c)
    {
        if (disposed || c.Body != null || Unpark(c)) return;
        var rb = c.isTrigger ? null : c.attachedRigidbody;
        if (rb != null && rb.isLive)
        {
            if (rb.Body == null) AddRigidbody(rb); // adopts c as well
            else AttachShape(rb.Body, c);
            return;
        }
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var pb = new PhysicsBody(this, body, nextId++, c.transform, null, c)
        {
            LocalCenter = c.center,
            FollowsRigidbody = c.isTrigger ? c.attachedRigidbody : null,
            ShapeScale = c.transform.lossyScale,
        };
        var shape = ShapeFactory.Create(c, pb.ShapeScale, Vector3.Zero, Quaternion.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        pb.Shapes.Add(new ShapeLink(c, shape));
        if (!pb.IsTrigger)
        {
            body.BeginCollide += beginCollide;
            MakeRoomForContacts(body);
        }
        pb.SyncFromTransform();
        c.Body = pb;
        loneBodies.Add(pb);
        if (pb.FollowsRigidbody != null) movingTriggers.Add(pb);
    }

    internal void RemoveCollider(Collider c)
    {
        var pb = c.Body;
        if (pb == null) return;
        c.Body = null;
        if (pb.Rigidbody != null)
        {
            for (int i = 0; i < pb.Shapes.Count; i++)
            {
                if (pb.Shapes[i].Collider != c) continue;
                if (!pb.Removed) pb.Jitter.RemoveShape(pb.Shapes[i].Shape, MassInertiaUpdateMode.Preserve);
                pb.Shapes.RemoveAt(i);
                break;
            }
            if (!pb.Removed) ApplyMass(pb);
            return;
        }
        pb.Removed = true;
        loneBodies.Remove(pb);
        if (pb.FollowsRigidbody != null) movingTriggers.Remove(pb);
        if (disposed) return;
        // A zone stays in Jitter's world, where every query of ours passes over a removed body and the solver never
        // sees zones: switched on again, it needs no new body (pickups come back all the time).
        if (pb.IsTrigger) c.ParkedBody = pb;
        else world.Remove(pb.Jitter);
    }

    /// <summary>Puts a switched-off zone's body back, if it still fits the collider; false when a new one is needed.</summary>
    bool Unpark(Collider c)
    {
        var pb = c.ParkedBody;
        if (pb == null) return false;
        if (pb.World != this || !c.isTrigger || pb.FollowsRigidbody != c.attachedRigidbody || pb.ShapeScale != c.transform.lossyScale)
        {
            DropParked(c);
            return false;
        }
        c.ParkedBody = null;
        pb.Id = nextId++;
        pb.Removed = false;
        pb.SyncFromTransform();
        c.Body = pb;
        loneBodies.Add(pb);
        if (pb.FollowsRigidbody != null) movingTriggers.Add(pb);
        return true;
    }

    /// <summary>Takes a switched-off zone's body out of its world for good (the collider is gone or changed).</summary>
    internal static void DropParked(Collider c)
    {
        var pb = c.ParkedBody;
        if (pb == null) return;
        c.ParkedBody = null;
        if (!pb.World.disposed) pb.World.world.Remove(pb.Jitter);
    }

    internal void ColliderChanged(Collider c)
    {
        RemoveCollider(c);
        DropParked(c);
        if (c.isLive) AddCollider(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.Body != null) return;
        var startVelocity = rb.velocity;
        var startSpin = rb.angularVelocity;
        var body = world.CreateRigidBody();
        body.MotionType = rb.bodyType switch
        {
            RigidbodyType.Static => MotionType.Static,
            RigidbodyType.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        var pb = new PhysicsBody(this, body, nextId++, rb.transform, rb, null)
        {
            LocalCenterOfMass = rb.centerOfMass,
        };
        rb.Body = pb;
        body.BeginCollide += beginCollide;
        MakeRoomForContacts(body);
        body.AffectedByGravity = rb.useGravity;
        pb.SyncFromTransform();
        rigidBodies.Add(pb);

        // Colliders of this body that went live before it stand alone until now.
        colliderScratch.Clear();
        rb.gameObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (!c.isLive || c.isTrigger || c.attachedRigidbody != rb) continue;
            if (c.Body != null) RemoveCollider(c);
            AttachShape(pb, c);
        }
        colliderScratch.Clear();
        ApplyMass(pb);
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = startVelocity.ToJ();
            body.AngularVelocity = startSpin.ToJ();
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb == null) return;
        rb.Body = null;
        rb.ClearStoredMotion();
        pb.Removed = true;
        rigidBodies.Remove(pb);
        if (!disposed) world.Remove(pb.Jitter);
        // Its colliders that are still on become scenery again (or leave with their object). When the body is
        // only being rebuilt (a new mass or kind), the first one re-adds it and it takes the others back, so
        // every link is cut before any is re-added, over a copy: re-adding reuses the scratch list.
        var orphans = new Collider[pb.Shapes.Count];
        for (int i = 0; i < orphans.Length; i++) orphans[i] = pb.Shapes[i].Collider;
        pb.Shapes.Clear();
        foreach (var c in orphans) c.Body = null;
        foreach (var c in orphans)
            if (c.isLive) AddCollider(c);
    }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var v = rb.velocity;
        var w = rb.angularVelocity;
        RemoveRigidbody(rb);
        if (!rb.isLive) return;
        rb.velocity = v;
        rb.angularVelocity = w;
        AddRigidbody(rb);
    }

    void AttachShape(PhysicsBody pb, Collider c)
    {
        var root = pb.Transform;
        var ct = c.transform;
        var worldCentre = ct.TransformPoint(c.center);
        var localPos = root.InverseTransformPoint(worldCentre) - pb.LocalCenterOfMass;
        var localRot = Quaternion.Inverse(root.rotation) * ct.rotation;
        var shape = ShapeFactory.Create(c, ct.lossyScale, localPos, localRot);
        pb.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        pb.Shapes.Add(new ShapeLink(c, shape));
        c.Body = pb;
        ApplyMass(pb);
    }

    static void ApplyMass(PhysicsBody pb)
    {
        var rb = pb.Rigidbody;
        if (rb == null || pb.Jitter.MotionType != MotionType.Dynamic) return;
        pb.Jitter.SetMassInertia(rb.mass);
        float dt = pb.World.StepLength;
        pb.Jitter.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
    }

    // ---- stepping ----

    /// <param name="solidOnly">Leave trigger zones for the next step: ray casts pass through them anyway.</param>
    void SyncLoneBodies(bool solidOnly = false)
    {
        for (int i = 0; i < loneBodies.Count; i++)
        {
            var pb = loneBodies[i];
            if (pb.Transform.version == pb.TransformVersion || (solidOnly && pb.IsTrigger)) continue;
            if (pb.IsTrigger && pb.FollowsRigidbody == null) pb.SyncZoneFromTransform();
            else pb.SyncFromTransform();
        }
    }

    void PrepareRigidBodies(float dt)
    {
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var pb = rigidBodies[i];
            switch (pb.Jitter.MotionType)
            {
                case MotionType.Dynamic:
                    if (pb.Transform.version != pb.TransformVersion) pb.SyncFromTransform();
                    pb.PreviousPosition = pb.OriginPosition;
                    pb.PreviousRotation = pb.Rotation;
                    break;
                case MotionType.Kinematic:
                    DriveKinematic(pb, dt);
                    break;
                default:
                    if (pb.Transform.version != pb.TransformVersion) pb.SyncFromTransform();
                    break;
            }
        }
    }

    // Kinematic bodies chase their transform with a velocity, so what they push feels a real push.
    static void DriveKinematic(PhysicsBody pb, float dt)
    {
        var t = pb.Transform;
        var targetRot = t.rotation;
        var target = t.position + Vector3.Transform(pb.LocalCenterOfMass, targetRot);
        var body = pb.Jitter;
        var v = (target - body.Position.ToNumerics()) / dt;
        var current = body.Orientation.ToNumerics();
        var delta = targetRot * Quaternion.Conjugate(current);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        var w = Vector3.Zero;
        if (s > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(s, delta.W);
            w = axis / s * (angle / dt);
        }
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
        pb.TransformVersion = t.version;
    }

    void WriteBackRigidBodies()
    {
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var pb = rigidBodies[i];
            if (!pb.IsDynamic) continue;
            var pos = pb.OriginPosition;
            var rot = pb.Rotation;
            pb.CurrentPosition = pos;
            pb.CurrentRotation = rot;
            pb.WriteToTransform(pos, rot);
        }
    }

    /// <summary>Places interpolated bodies between their last two steps, by how far time has run past the last.</summary>
    void Interpolate()
    {
        var time = engine.Time;
        float step = time.fixedDeltaTime;
        if (step <= 0f) return;
        float alpha = Math.Clamp((float)(time.FixedAccumulator / step), 0f, 1f);
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            var pb = rigidBodies[i];
            if (!pb.IsDynamic || pb.Rigidbody is not { interpolate: true }) continue;
            if (pb.Transform.version != pb.TransformVersion) continue; // moved by code: leave it
            var pos = Vector3.Lerp(pb.PreviousPosition, pb.CurrentPosition, alpha);
            var rot = Quaternion.Slerp(pb.PreviousRotation, pb.CurrentRotation, alpha);
            pb.WriteToTransform(pos, rot);
        }
    }

    /// <summary>Releases the Jitter world.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
