using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Platform.Effects;

/// <summary>A burst of small shapes thrown out of its object: sparks, confetti, a puff.</summary>
/// <remarks>
/// Each particle is a child object with a <see cref="MeshRenderer"/>, made on the first <see cref="Play"/> and
/// reused afterwards, so a burst allocates nothing once the pool exists. Particles leave along the object's up
/// axis inside a cone, fall with <see cref="gravity"/>, spin, and shrink to nothing by the end of their life.
/// Playing again restarts the burst. Counted in scaled time.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Particles in one burst.</summary>
    public int count = 20;

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1.2f;

    /// <summary>Launch speed in metres per second; each particle gets between 60% and 100% of it.</summary>
    public float speed = 4f;

    /// <summary>Half-angle in degrees of the launch cone around the object's up axis.</summary>
    public float spreadAngle = 35f;

    /// <summary>Acceleration in the object's own frame, metres per second squared.</summary>
    public Vector3 gravity = new(0f, -6f, 0f);

    /// <summary>Edge length of a particle at birth, in metres.</summary>
    public float startSize = 0.12f;

    /// <summary>The shape every particle is drawn as.</summary>
    public MeshShape shape = MeshShape.Box;

    /// <summary>Particles take these materials in turn.</summary>
    public Material[] materials = [];

    /// <summary>Seed of the burst directions, so a burst looks the same every run.</summary>
    public int seed = 1;

    Particle[] particles = [];
    Random? random;
    float age;

    /// <summary>True from <see cref="Play"/> until the last particle has shrunk away.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>How many bursts were started, for tests and the automation dump.</summary>
    public int playCount { get; private set; }

    struct Particle
    {
        public Transform transform;
        public Vector3 velocity;
        public Vector3 spinAxis;
        public float spinSpeed;
        public float size;
    }

    /// <summary>Starts a burst from the object's position, restarting one in progress.</summary>
    public void Play()
    {
        EnsurePool();
        random ??= new Random(seed);
        float cone = spreadAngle * MathF.PI / 180f;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            float polar = cone * MathF.Sqrt((float)random.NextDouble());
            float around = (float)(random.NextDouble() * 2 * Math.PI);
            var dir = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
            p.velocity = dir * speed * (0.6f + 0.4f * (float)random.NextDouble());
            p.spinAxis = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, 0.5f, (float)random.NextDouble() - 0.5f));
            p.spinSpeed = 4f + 8f * (float)random.NextDouble();
            p.size = startSize * (0.7f + 0.6f * (float)random.NextDouble());
            p.transform.localPosition = Vector3.Zero;
            p.transform.localScale = new Vector3(p.size);
            p.transform.gameObject.SetActive(true);
        }
        age = 0f;
        isPlaying = true;
        playCount++;
    }

    /// <summary>Ends the burst at once and hides its particles.</summary>
    public void Stop()
    {
        isPlaying = false;
        for (int i = 0; i < particles.Length; i++) particles[i].transform.gameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!isPlaying) return;
        float dt = Time.deltaTime;
        age += dt;
        if (age >= lifetime)
        {
            Stop();
            return;
        }
        float t = age / lifetime;
        // Shrinking instead of fading keeps every particle opaque, so they need no material of their own.
        float shrink = 1f - t * t;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            p.velocity += gravity * dt;
            var tr = p.transform;
            tr.localPosition += p.velocity * dt;
            tr.localRotation = Quaternion.CreateFromAxisAngle(p.spinAxis, p.spinSpeed * age);
            tr.localScale = new Vector3(p.size * shrink);
        }
    }

    void EnsurePool()
    {
        if (particles.Length == count) return;
        foreach (var p in particles) GameObject.Destroy(p.transform.gameObject);
        particles = new Particle[Math.Max(count, 0)];
        var look = materials.Length > 0 ? materials : [new Material("Particle", Color.white)];
        for (int i = 0; i < particles.Length; i++)
        {
            var go = new GameObject("Particle", transform);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.shape = shape;
            renderer.castShadows = false;
            renderer.material = look[i % look.Length];
            go.SetActive(false);
            particles[i].transform = go.transform;
        }
    }
}
