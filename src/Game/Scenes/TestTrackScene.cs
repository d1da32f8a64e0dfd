/*
 * Builds a walled driving ground with obstacles, trigger zones, one car and a chase camera aimed
 * at it. Build installs physics and drive input first, because the car is given the controls that
 * the input system returns. Track objects come from three layered helpers: Visual makes a mesh,
 * Solid adds a box collider to it, and Zone turns that collider into a trigger. BuildCar puts the
 * car together from Part, whose pieces are meshes without colliders.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Scenes;

/// <summary>A walled test ground to drive on: a slalom of cones, crates and blocks, a few zones, one car.</summary>
/// <remarks>Exactly 200 static solid colliders besides the ground and 12 trigger zones; the layout is seeded, so
/// every build is the same.</remarks>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>Half the width of the walled ground, metres.</summary>
    public const float HalfSize = 120f;

    public static void Register(SceneLoader scenes) => scenes.Register(Name, Build);

    public static void Build(SceneBuildContext context)
    {
        var engine = context.engine;
        PhysicsWorld.Install(engine);
        var controls = DriveInputSystem.Install(engine).Controls;

        var asphalt = new Material("Asphalt", Color.FromHex("#5B6068"));
        var line = new Material("Line", Color.FromHex("#F2F2EA"));
        var cone = new Material("Cone", Color.FromHex("#FF7A1A"));
        var crate = new Material("Crate", Color.FromHex("#B98A52"));
        var block = new Material("Block", Color.FromHex("#C9CED6"));
        var wall = new Material("Wall", Color.FromHex("#8A5A44"));
        var zone = new Material("Zone", Color.FromHex("#3DDC84").WithAlpha(0.35f));
        var gold = new Material("Coin", Color.FromHex("#FFC83D"));

        var sky = new GameObject("Environment");
        sky.AddComponent<SceneEnvironment>();
        var sun = new GameObject("Sun");
        sun.transform.rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, -0.6f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();

        // One thick and centred at -0.5, the ground has its top at height 0. It reaches 10 past
        // the walls on each side and is left out of the solids count.
        Solid("Ground", new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2 + 20, 1, HalfSize * 2 + 20), asphalt, MeshShape.Box);
        // Nine stripes from z = -48 to 48, 5 long with gaps of 7. The height of 0.01 lifts them
        // off the ground's plane, where the two surfaces would flicker.
        for (int i = -4; i <= 4; i++)
            Visual("Marking", new Vector3(0, 0.01f, i * 12f), new Vector3(0.3f, 1, 5f), line, MeshShape.Plane);

        int solids = 0;
        // Four walls keep the car on the ground.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 1.5f, -HalfSize), new Vector3(HalfSize * 2, 3, 1)),
            (new Vector3(0, 1.5f, HalfSize), new Vector3(HalfSize * 2, 3, 1)),
            (new Vector3(-HalfSize, 1.5f, 0), new Vector3(1, 3, HalfSize * 2)),
            (new Vector3(HalfSize, 1.5f, 0), new Vector3(1, 3, HalfSize * 2)),
        })
        {
            Solid("Wall", pos, size, wall, MeshShape.Box);
            solids++;
        }

        // A slalom: two lines of cones down the middle.
        for (int i = 0; i < 40; i++)
        {
            float z = -100f + i * 5f;
            // The first term alternates by 3 and the second shifts pairs by 8, so x repeats 5, 11,
            // -11, -5. The middle stays free for the coins at x = 0.
            float x = (i % 2 == 0 ? -1f : 1f) * 3f + (i % 4 < 2 ? 8f : -8f);
            var c = Solid("Cone", new Vector3(x, 0.4f, z), new Vector3(0.5f, 0.8f, 0.5f), cone, MeshShape.Cone);
            c.tag = "Obstacle";
            solids++;
        }

        // Crates and blocks scattered away from the start.
        var random = new Random(20240611);
        // Four walls and 40 cones are already counted, so this adds 156 crates and blocks. A
        // rejected position is not counted but still uses up two random numbers; adding, removing
        // or reordering a draw changes the layout from there on.
        while (solids < 200)
        {
            var pos = new Vector3(Range(random, -HalfSize + 6, HalfSize - 6), 0, Range(random, -HalfSize + 6, HalfSize - 6));
            // Only the centre is tested. The widest block, 10 by 10, reaches about 7.1 from its
            // centre, so from x = 25 it ends near 18, clear of the outermost cones at 11.
            if (MathF.Abs(pos.X) < 25f && MathF.Abs(pos.Z) < 110f) continue; // keep the slalom lane clear
            bool big = random.Next(4) == 0;
            var size = big
                ? new Vector3(Range(random, 4, 10), Range(random, 3, 12), Range(random, 4, 10))
                : new Vector3(Range(random, 0.8f, 1.6f), Range(random, 0.8f, 1.6f), Range(random, 0.8f, 1.6f));
            // Half the height rests the base on the ground. It must be set before Solid reads pos.
            pos.Y = size.Y * 0.5f;
            var go = Solid(big ? "Block" : "Crate", pos, size, big ? block : crate, MeshShape.Box);
            // Half a turn covers every case, as a box looks the same after 180 degrees.
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(random, 0, MathF.PI));
            if (!big) go.tag = "Obstacle";
            solids++;
        }

        // Zones: coins along the lane, a mud patch and a finish pad.
        for (int i = 0; i < 10; i++)
        {
            var coin = Zone("Coin", new Vector3(0, 1f, -20f - i * 8f), new Vector3(1.2f, 0.2f, 1.2f), gold, MeshShape.Cylinder);
            coin.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // standing on edge
            coin.tag = "Coin";
        }
        Zone("MudPatch", new Vector3(-15, 0.5f, 30), new Vector3(8, 1, 8), zone, MeshShape.Box).tag = "Mud";
        Zone("FinishPad", new Vector3(15, 1f, 30), new Vector3(6, 2, 6), zone, MeshShape.Box);

        var car = BuildCar(new Vector3(0, 0.8f, 0), controls);

        var rig = new GameObject("CarCamera");
        rig.AddComponent<ChaseCamera>().target = car.transform;
        var cam = new GameObject("Main Camera", rig.transform);
        cam.AddComponent<Camera>();
    }

    /// <summary>The test car: a 1200 kg body with a cabin and four wheels named as every car's are.</summary>
    public static VehicleController BuildCar(Vector3 position, DriveControls? controls)
    {
        var paint = new Material("Paint", Color.FromHex("#D7263D"));
        var glass = new Material("Glass", Color.FromHex("#24323F"));
        var tyre = new Material("Tyre", Color.FromHex("#1C1C1C"));

        var root = new GameObject("Car") { tag = "Player" };
        root.transform.position = position;
        root.AddComponent<Rigidbody>().mass = 1200f;
        var box = root.AddComponent<BoxCollider>();
        // This is the only collider BuildCar adds. It reaches 0.5 above the root, so the cabin,
        // whose top is at 0.975, sticks out of it.
        box.size = new Vector3(1.8f, 0.7f, 4.2f);
        box.center = new Vector3(0, 0.15f, 0);
        var car = root.AddComponent<VehicleController>();
        car.controls = controls;
        // Keep in step with the tyre mesh below, whose diameter of 0.72 is twice this.
        car.wheelRadius = 0.36f;

        Part(root.transform, "Body", new Vector3(0, 0.15f, 0), new Vector3(1.8f, 0.6f, 4.2f), paint, MeshShape.Box);
        Part(root.transform, "Cabin", new Vector3(0, 0.7f, 0.3f), new Vector3(1.5f, 0.55f, 2.1f), glass, MeshShape.Box);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(names[i], root.transform);
            // Even indexes go left and odd ones right; the first two sit at negative Z, the car's
            // front. This must match the order of names: index 2 is WheelRL at (-0.85, -0.2,
            // 1.35).
            wheel.transform.localPosition = new Vector3(i % 2 == 0 ? -0.85f : 0.85f, -0.2f, i < 2 ? -1.35f : 1.35f);
            var t = Part(wheel.transform, "Tyre", Vector3.Zero, new Vector3(0.72f, 0.3f, 0.72f), tyre, MeshShape.Cylinder);
            // Turns the cylinder's axis from Y to X, along the axle, so its 0.3 becomes the tyre's
            // width. Only the mesh is turned; the wheel object keeps an unrotated frame.
            t.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
        return car;
    }

    static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// The collider is a box whatever the mesh, so a cone is hit as a box of 0.5 by 0.8 by 0.5.
    /// </summary>
    static GameObject Solid(string name, Vector3 pos, Vector3 size, Material m, MeshShape shape)
    {
        var go = Visual(name, pos, size, m, shape);
        var c = go.AddComponent<BoxCollider>();
        c.size = Vector3.One; // the scale carries the size
        return go;
    }

    /// <summary>
    /// Starts from Solid for the same unit box, then makes it a trigger, which reports contact
    /// without blocking the car. Zones do not add to the solids count.
    /// </summary>
    static GameObject Zone(string name, Vector3 pos, Vector3 size, Material m, MeshShape shape)
    {
        var go = Solid(name, pos, size, m, shape);
        go.GetComponent<BoxCollider>()!.isTrigger = true;
        go.isStatic = false;
        return go;
    }

    static GameObject Visual(string name, Vector3 pos, Vector3 size, Material m, MeshShape shape)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.position = pos;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = m;
        return go;
    }

    /// <summary>
    /// Placed relative to its parent and not marked static, because the pieces move with the car.
    /// </summary>
    static GameObject Part(Transform parent, string name, Vector3 local, Vector3 size, Material m, MeshShape shape)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = m;
        return go;
    }
}
