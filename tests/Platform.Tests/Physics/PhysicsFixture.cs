using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

/// <summary>An engine with a physics world, stepped one physics step per frame.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    protected PhysicsFixture()
    {
        World = PhysicsWorld.Install(Engine);
        Host.FrameStep = 0.02;
    }

    protected PhysicsWorld World { get; }

    protected static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    protected static Rigidbody Dynamic(GameObject go, float mass = 10f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A static floor whose top is at y = 0, <paramref name="size"/> metres square around the origin.</summary>
    protected static GameObject Ground(float size = 200f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));
}

/// <summary>Counts every physics callback it hears, with the other object's name.</summary>
public sealed class ContactRecorder : Behaviour
{
    public int Enters, Stays, Exits;
    public readonly List<string> Log = [];
    public readonly List<string> Hits = [];
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Log.Add("enter " + other.name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Log.Add("exit " + other.name);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision.gameObject.tag + ":" + collision.gameObject.name);
}
