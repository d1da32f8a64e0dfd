/*
 * Creates the 3D showroom behind the car selection: camera, light, fog, floor, plinth, turntable,
 * cars, confetti and a curved wall. The cars, the disc and its spokes are children of the
 * turntable, so turning that one object carries them all, while the camera, plinth, bursts and
 * wall stand still. Build returns a CarStage holding just the cars and the burst root, the two
 * things the selection screen needs to control. Positive z points towards the camera, so the wall
 * stands at negative z.
 */
using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>The car selection's showroom: a turning platform under a warm key light, the eight cars on it
/// (all inactive), and five confetti bursts around it.</summary>
internal sealed class CarStage
{
    /// <summary>
    /// Indexed like CarCatalog.Models, so a catalogue index picks the matching car here.
    /// </summary>
    public GameObject[] Cars = [];
    /// <summary>
    /// Null until Build assigns it, so obtain a stage through Build and not through the
    /// constructor.
    /// </summary>
    public GameObject Particles = null!;

    /// <summary>Where the camera looks; the platform's top centre.</summary>
    static readonly Vector3 Focus = new(0f, 0.9f, 0f);

    public static CarStage Build()
    {
        var stage = new CarStage();
        var palette = new WorldPalette();

        var camera = new GameObject("Main Camera");
        camera.transform.position = new Vector3(0f, 3.4f, 9.4f);
        // Aims 0.2 below Focus, at y = 0.7, looking down from a height of 3.4.
        camera.transform.LookAt(Focus + new Vector3(0f, -0.2f, 0f), Vector3.UnitY);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 36f;
        cam.backgroundColor = Color.FromHex("#2B3A67");

        var sun = new GameObject("KeyLight");
        sun.transform.rotation = EulerAngles.ToQuaternion(new Vector3(-52f, 32f, 0f));
        var light = sun.AddComponent<DirectionalLight>();
        light.intensity = 1.15f;
        light.color = Color.FromHex("#FFF4E2");

        var environment = new GameObject("Environment").AddComponent<SceneEnvironment>();
        environment.ambientColor = new Color(0.46f, 0.47f, 0.55f);
        environment.skyTopColor = Color.FromHex("#27345E");
        environment.skyHorizonColor = Color.FromHex("#8EA6D6");
        environment.fogColor = Color.FromHex("#8EA6D6");
        // The platform, about 9.4 from the camera, stays clear of the fog. The middle of the wall,
        // at z = -16, is about 25 away and so picks up some haze.
        environment.fogStart = 18f;
        environment.fogEnd = 46f;

        var floor = Paint("Floor", Color.FromHex("#4A5680"));
        floor.transform.localScale = new Vector3(120f, 1f, 120f);
        // The heights stack, so a change to one moves those above it: the plinth ends at 0.4, the
        // glow ring covers 0.39 to 0.43, and the turntable starts at 0.43. The ring is 0.3 wider
        // than the plinth, which leaves a glowing rim of 0.15 around it.
        Solid("Plinth", MeshShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(6.6f, 0.4f, 6.6f), Color.FromHex("#2A3152"));
        Solid("PlinthGlow", MeshShape.Cylinder, new Vector3(0f, 0.41f, 0f), new Vector3(6.9f, 0.04f, 6.9f), Color.FromHex("#FF8C1A"), emission: 0.7f);

        var turntable = new GameObject("Turntable");
        turntable.transform.position = new Vector3(0f, 0.43f, 0f);
        var spin = turntable.AddComponent<StageTurntable>();
        spin.degreesPerSecond = 16f;
        spin.angle = 145f;
        var top = new GameObject("Top", turntable.transform);
        // Raised by half its thickness, so the disc runs from 0 to 0.24 above the turntable's
        // origin; spokes and cars use that 0.24 as their ground.
        top.transform.localPosition = new Vector3(0f, 0.12f, 0f);
        top.transform.localScale = new Vector3(6.1f, 0.24f, 6.1f);
        var topRenderer = top.AddComponent<MeshRenderer>();
        topRenderer.shape = MeshShape.Cylinder;
        topRenderer.material = new Material("Turntable", Color.FromHex("#D9DCE6"));
        topRenderer.castShadows = false;
        for (int i = 0; i < 12; i++)
        {
            // Spokes painted on the disc make its turning visible even with no car on it.
            float yaw = i * 30f;
            var spoke = new GameObject("Spoke", turntable.transform);
            spoke.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            // The offset is turned by the spoke's own rotation, which spreads the spokes around
            // the disc and points them outward. For i = 3 the yaw is 90 degrees and the position
            // becomes (-2.5, 0.245, 0). The height puts the spoke's top at 0.25, just above the
            // disc, so the two surfaces don't flicker.
            spoke.transform.localPosition = Vector3.Transform(new Vector3(0f, 0.245f, -2.5f), spoke.transform.localRotation);
            spoke.transform.localScale = new Vector3(0.12f, 0.01f, 0.6f);
            var r = spoke.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Box;
            r.material = palette.Colour("#AEB3C4");
            r.castShadows = false;
        }

        var builder = new CarBuilder(palette);
        var clean = new Material("Clean", new Color(0.35f, 0.25f, 0.15f, 0f));
        stage.Cars = new GameObject[CarCatalog.Models.Length];
        for (int i = 0; i < stage.Cars.Length; i++)
        {
            var car = builder.BuildTimelineCopy(i, clean);
            car.name = $"Carlist[{i}]";
            car.transform.SetParent(turntable.transform, false);
            // All the cars share this spot on top of the disc, so showing two at once would make
            // them overlap.
            car.transform.localPosition = new Vector3(0f, 0.24f, 0f);
            stage.Cars[i] = car;
        }

        stage.Particles = Bursts(palette);
        Backdrop(palette);
        return stage;
    }

    /// <summary>Five bursts around the platform, each a child the selection screen plays when a car is shown.</summary>
    static GameObject Bursts(WorldPalette palette)
    {
        var root = new GameObject("particle");
        var confetti = new[]
        {
            palette.Colour("#FF8C1A"), palette.Colour("#FFC83D"), palette.Colour("#3D6FB6"), palette.Colour("#27A58A"), palette.Colour("#E5484D"),
        };
        foreach (var m in confetti) m.emission = 0.35f;
        // Two spots lie towards the camera, two behind the sides and one at the centre back, clear
        // of the plinth's middle where the car stands.
        Vector3[] spots = [new(-3.1f, 0.5f, 1.0f), new(3.1f, 0.5f, 1.0f), new(-2.0f, 0.5f, -2.4f), new(2.0f, 0.5f, -2.4f), new(0f, 0.5f, -3.2f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var burst = new GameObject($"Burst{i}", root.transform);
            burst.transform.localPosition = spots[i];
            var ps = burst.AddComponent<ParticleSystem>();
            ps.count = 16;
            ps.lifetime = 1.3f;
            ps.speed = 5.5f;
            ps.spreadAngle = 28f;
            ps.startSize = 0.13f;
            ps.materials = confetti;
            // Seeds run from 11 to 15, so no two bursts share one.
            ps.seed = 11 + i;
        }
        return root;
    }

    /// <summary>A ring of tall soft panels behind the stage, so the showroom has walls instead of an open horizon.</summary>
    static void Backdrop(WorldPalette palette)
    {
        var wall = palette.Colour("#3B4778");
        var light = palette.Colour("#FFE2B8");
        light.emission = 0.9f;
        // Nine panels, 15 degrees apart, cover an arc from -60 to 60 degrees rather than a full
        // circle. At radius 16 neighbouring centres are about 4.18 apart, so panels 4.1 wide
        // nearly touch; a larger radius needs wider panels or more of them.
        for (int i = -4; i <= 4; i++)
        {
            float angle = i * 15f * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(angle) * 16f, 3.5f, -MathF.Cos(angle) * 16f);
            var panel = new GameObject("WallPanel");
            panel.transform.position = at;
            // The negative angle turns the panel's local +z towards the stage. For i = 2 the panel
            // stands at about (8, 3.5, -13.9) and faces back along (-0.5, 0, 0.87).
            panel.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            panel.transform.localScale = new Vector3(4.1f, 7f, 0.3f);
            panel.isStatic = true;
            var r = panel.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Box;
            r.material = wall;
            var strip = new GameObject("WallLight");
            // The 0.2 is turned with the panel, so it points at the stage. The panel's face lies
            // 0.15 from its centre and the strip is 0.05 thick, which leaves the strip 0.025 clear
            // of the wall instead of buried in it.
            strip.transform.position = at + new Vector3(0f, 2.6f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.2f), panel.transform.rotation);
            strip.transform.rotation = panel.transform.rotation;
            strip.transform.localScale = new Vector3(3.2f, 0.18f, 0.05f);
            strip.isStatic = true;
            var s = strip.AddComponent<MeshRenderer>();
            s.shape = MeshShape.Box;
            s.material = light;
            s.castShadows = false;
        }
    }

    /// <summary>
    /// Makes a flat, static plane at the origin with a material of its own, and returns it so the
    /// caller can scale it.
    /// </summary>
    static GameObject Paint(string name, Color color)
    {
        var go = new GameObject(name) { isStatic = true };
        var r = go.AddComponent<MeshRenderer>();
        r.shape = MeshShape.Plane;
        r.material = new Material(name, color);
        r.castShadows = false;
        return go;
    }

    /// <summary>
    /// Position is the centre of the shape, not its base, so a solid of height h resting on the
    /// floor needs y = h / 2.
    /// </summary>
    static void Solid(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, float emission = 0f)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = new Material(name, color) { emission = emission };
    }
}
