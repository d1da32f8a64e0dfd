using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Physics;

/// <summary>Makes an object's colliders (its own and its children's) one moving body.</summary>
/// <remarks>
/// A dynamic body owns its transform: the physics world writes the pose back after every step.
/// Moving the transform from code still works: it teleports the body, keeping its velocity, as soon as the
/// body is next read or stepped.
/// Forces added between steps act over the next step only.
/// </remarks>
public sealed class Rigidbody : Component
{
    RigidbodyType type = RigidbodyType.Dynamic;
    float bodyMass = 1f;
    Vector3 com;
    Vector3 storedVelocity, storedAngular;

    /// <summary>Whether the body is moved by physics, by code, or not at all.</summary>
    public RigidbodyType bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            Body?.World.RigidbodyChanged(this);
        }
    }

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => bodyMass;
        set
        {
            bodyMass = MathF.Max(value, 1e-4f);
            Body?.World.RigidbodyChanged(this);
        }
    }

    /// <summary>Centre of mass in the object's local space (a low one keeps a car on its wheels).</summary>
    public Vector3 centerOfMass
    {
        get => com;
        set
        {
            com = value;
            Body?.World.RigidbodyChanged(this);
        }
    }

    /// <summary>Linear velocity loss per second (0 none).</summary>
    public float drag;

    /// <summary>Angular velocity loss per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>Draws the body between physics steps, so motion looks smooth at any frame rate.</summary>
    public bool interpolate;

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 velocity
    {
        get => Body != null ? Body.Velocity : storedVelocity;
        set
        {
            storedVelocity = value;
            if (Body != null) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body != null ? Body.AngularVelocity : storedAngular;
        set
        {
            storedAngular = value;
            if (Body != null) Body.AngularVelocity = value;
        }
    }

    /// <summary>The object's origin as the physics body sees it; setting it moves body and transform at once.</summary>
    public Vector3 position
    {
        get
        {
            Body?.EnsureSynced();
            return Body != null ? Body.OriginPosition : transform.position;
        }
        set
        {
            transform.position = value;
            Body?.SyncFromTransform();
        }
    }

    /// <summary>The object's rotation as the physics body sees it; setting it turns body and transform at once.</summary>
    public Quaternion rotation
    {
        get
        {
            Body?.EnsureSynced();
            return Body != null ? Body.Rotation : transform.rotation;
        }
        set
        {
            transform.rotation = value;
            Body?.SyncFromTransform();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            Body?.EnsureSynced();
            return Body != null ? Body.CenterOfMass : transform.TransformPoint(com);
        }
    }

    /// <summary>True while the body takes part in a physics world.</summary>
    public bool isSimulated => Body != null;

    /// <summary>Pushes the body with <paramref name="force"/> newtons over the next physics step.</summary>
    public void AddForce(Vector3 force) => Body?.AddForce(force);

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Body?.AddForce(force, worldPoint);

    /// <summary>Turns the body with <paramref name="torque"/> newton-metres (world axes) over the next step.</summary>
    public void AddTorque(Vector3 torque) => Body?.AddTorque(torque);

    /// <summary>The mass a push along <paramref name="direction"/> (unit length) at a world point meets: the body's mass
    /// at its centre, less further out, where part of the push turns it. Infinite while not simulated.</summary>
    public float GetEffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        Body?.EnsureSynced();
        return Body?.EffectiveMass(worldPoint, direction) ?? float.PositiveInfinity;
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Body?.EnsureSynced();
        return Body != null ? Body.PointVelocity(worldPoint) : storedVelocity + Vector3.Cross(storedAngular, worldPoint - transform.position);
    }

    /// <summary>The physics world's body, for engine systems (null while not in a world).</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>Forgets the velocities a body had, so a re-activated object starts at rest.</summary>
    internal void ClearStoredMotion()
    {
        storedVelocity = Vector3.Zero;
        storedAngular = Vector3.Zero;
    }

    /// <inheritdoc/>
    protected internal override void OnBecameLive() => PhysicsWorld.Of(engine)?.AddRigidbody(this);
    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => PhysicsWorld.Of(engine)?.RemoveRigidbody(this);
}
