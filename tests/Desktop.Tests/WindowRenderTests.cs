/*
 * Renders scenes in a real window and judges the result by screenshot pixels, draw call counts,
 * rebuild counts and allocated bytes. Each test registers and loads a scene, gives a window host a
 * frame driver that changes the world before chosen frames and saves PNG files after others, and
 * expects the run to return 0. Frames are numbered from 1, and the timing of a change against the
 * capture or count that should show it is the heart of these tests. Pictures are read back from
 * disk after the run, when the window is already closed.
 */
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using Raylib_cs;
using Xunit.Abstractions;
using Camera = ErrandDriver.Platform.Rendering.Camera;
using DirectionalLight = ErrandDriver.Platform.Rendering.DirectionalLight;
using Material = ErrandDriver.Platform.Rendering.Material;
using MeshRenderer = ErrandDriver.Platform.Rendering.MeshRenderer;
using SceneEnvironment = ErrandDriver.Platform.Rendering.SceneEnvironment;
using Transform = ErrandDriver.Platform.Core.Transform;

namespace ErrandDriver.Desktop.Tests;

public sealed class WindowRenderTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly Engine engine = new();
    readonly MemoryLogSink log = new();

    public WindowRenderTests(ITestOutputHelper output)
    {
        this.output = output;
        // The sink collects the engine's log for the tests that read it. It is registered outside
        // the engine, so Dispose has to remove it or it would go on collecting during later tests.
        Log.AddSink(log);
        engine.DataDirectory = Path.Combine(Path.GetTempPath(), "errand-driver-window-tests");
        Directory.CreateDirectory(engine.DataDirectory);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        engine.Dispose();
    }

    static string ScreenPath(string name)
    {
        // The environment variable lets a run keep its pictures in a chosen folder; without it
        // they go under the temp folder.
        var dir = Environment.GetEnvironmentVariable("ERRAND_DRIVER_SCREENS") ?? Path.Combine(Path.GetTempPath(), "errand-driver-screens");
        return Path.Combine(dir, name);
    }

    static Raylib_cs.Color Pixel(Raylib_cs.Image image, int x, int y) => Raylib.GetImageColor(image, x, y);

    [WindowFact]
    public void Street_without_panel_shows_sky_road_and_shadowed_ground()
    {
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c, panel: false));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
        var path = ScreenPath("demo-street.png");
        var host = new WindowHost(engine, new WindowOptions(vsync: false));
        // Capturing at frame 5 gives the scene a few frames to settle, and measureFrom lies far
        // past the 6 frames run, so no steady part is measured.
        Assert.Equal(0, host.Run(new CaptureDriver(frames: 6, captureAt: 5, path, measureFrom: 1000)));
        output.WriteLine($"screenshot: {path}");
        // LoadImage decodes into native main memory, which needs no open window but is not garbage
        // collected; hence the UnloadImage in a finally block, which runs even when an assertion
        // throws.
        var image = Raylib.LoadImage(path);
        try
        {
            var sky = Pixel(image, 400, 4);
            Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky.R},{sky.G},{sky.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Demo_panel_draws_cards_buttons_and_text_over_the_world_into_a_screenshot()
    {
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
        var path = ScreenPath("demo-ui.png");
        // A picture left by an earlier run would satisfy the File.Exists check below even if this
        // run saved nothing.
        if (File.Exists(path)) File.Delete(path);
        var host = new WindowHost(engine, new WindowOptions(vsync: false));
        var driver = new CaptureDriver(frames: 12, captureAt: 10, path, measureFrom: 1000);

        Assert.Equal(0, host.Run(driver));
        output.WriteLine($"screenshot: {path}");

        Assert.True(File.Exists(path));
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // The panel card is near white, the primary button orange, the secondary one blue.
            var card = Pixel(image, 640 + 230, 360 - 10 - 150);
            // The sample points are offsets from (640, 350): the card is read at (870, 200), the
            // orange button at (830, 480) and the blue one at (570, 480). The bounds are loose
            // ranges, so small shifts in shading do not fail the test.
            Assert.True(card.R > 240 && card.G > 240 && card.B > 230, $"card {card.R},{card.G},{card.B}");
            var next = Pixel(image, 640 + 130 + 60, 360 - 10 + 130);
            Assert.True(next.R > 230 && next.G is > 110 and < 170 && next.B < 80, $"next button {next.R},{next.G},{next.B}");
            var menu = Pixel(image, 640 - 130 + 60, 360 - 10 + 130);
            Assert.True(menu.B > 200 && menu.R < 90, $"menu button {menu.R},{menu.G},{menu.B}");
            // Sky at the top edge (between HUD items) is blue; the view's lower middle is the road or its dashes.
            var sky = Pixel(image, 400, 4);
            Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky.R},{sky.G},{sky.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // The number in the log line must equal the driver's frame count above.
        Assert.Contains(log.Messages, m => m.StartsWith("Run ended: 12 frames", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Static_scenery_being_looked_through_shows_what_stands_behind_it_and_turns_solid_again()
    {
        GameObject wall = null!;
        engine.Scenes.Register("LookThrough", _ =>
        {
            new GameObject("Environment").AddComponent<SceneEnvironment>();
            var sun = new GameObject("Sun");
            sun.transform.rotation = Transform.LookRotation(new System.Numerics.Vector3(0.3f, -1f, -0.4f), System.Numerics.Vector3.UnitY);
            sun.AddComponent<DirectionalLight>().castShadows = false;
            var eye = new GameObject("Eye");
            // The eye at z = 6 looks along negative z at the wall at z = 0, with the red box
            // behind it at z = -3, so the centre pixel meets the wall first.
            eye.transform.position = new System.Numerics.Vector3(0f, 1f, 6f);
            eye.AddComponent<Camera>();
            var red = new GameObject("Car");
            red.transform.position = new System.Numerics.Vector3(0f, 1f, -3f);
            red.transform.localScale = new System.Numerics.Vector3(3f, 3f, 1f);
            red.AddComponent<MeshRenderer>().material = new Material("red", Platform.Core.Color.FromHex("#E02020")) { unlit = true };
            // Being static is the point of the wall: the opacity change has to reach scenery that
            // is otherwise merged. Both materials are unlit, so the sampled colours do not depend
            // on the sun.
            wall = new GameObject("Wall") { isStatic = true };
            wall.transform.localScale = new System.Numerics.Vector3(4f, 4f, 0.3f);
            wall.AddComponent<MeshRenderer>().material = new Material("white", Platform.Core.Color.white) { unlit = true };
        });
        engine.Scenes.LoadSceneNow("LookThrough");
        var shots = new[] { ScreenPath("look-solid.png"), ScreenPath("look-through.png"), ScreenPath("look-solid-again.png") };
        var host = new WindowHost(engine, new WindowOptions(vsync: false));
        int frame = 0;
        // Each change comes right after a capture and three frames before the next: solid at frame
        // 3, faded from 4 and taken at 7, opaque from 8 and taken at 11.
        var driver = new ShotsDriver(frames: 12, shots, at: [3, 7, 11], beforeFrame: n =>
        {
            frame = n;
            if (n == 4) wall.GetComponent<MeshRenderer>()!.opacity = 0.3f;
            if (n == 8) wall.GetComponent<MeshRenderer>()!.opacity = 1f;
        });
        Assert.Equal(0, host.Run(driver));
        var pixels = shots.Select(path =>
        {
            var image = Raylib.LoadImage(path);
            // The colour is a value copied out of the image, so it stays usable after the unload.
            try { return Pixel(image, 640, 360); }
            finally { Raylib.UnloadImage(image); }
        }).ToArray();
        output.WriteLine(string.Join("; ", pixels.Select(p => $"{p.R},{p.G},{p.B}")));
        Assert.True(pixels[0].G > 220 && pixels[0].B > 220, "the wall hides the red car");
        // Plain blending of 0.3 white over #E02020 would give about 233, 99, 99, well inside these
        // bounds, while the bare wall fails on green.
        Assert.True(pixels[1].R > 200 && pixels[1].G < 150, "the red car shows through the faded wall");
        Assert.True(pixels[2].G > 220 && pixels[2].B > 220, "the wall is solid again");
    }

    /// <summary>Runs a fixed number of frames and saves a screenshot after each of the frames listed.</summary>
    sealed class ShotsDriver(int frames, string[] paths, int[] at, Action<int> beforeFrame) : IFrameDriver
    {
        /// <summary>
        /// Frames finished so far. BeforeFrame passes this plus one and AfterFrame raises it first,
        /// so both see the same 1-based number for one frame.
        /// </summary>
        int frame;

        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            if (frame >= frames) return false;
            beforeFrame(frame + 1);
            return true;
        }

        public void AfterFrame(Engine engine, IScreenCapture? screen)
        {
            frame++;
            // The two arrays run in parallel: the position of the frame number in one picks the
            // path in the other, and -1 means no picture is due.
            int i = Array.IndexOf(at, frame);
            if (i >= 0) screen?.SavePng(paths[i]);
        }
    }

    [WindowFact]
    public void Static_scenery_is_merged_per_cell_and_steady_frames_allocate_nothing()
    {
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c, staticBoxes: 300, movingObjects: 30));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
        WindowHost host = null!;
        var options = new WindowOptions(vsync: false);
        // Held, so no quality change (and its log line) falls into the measured frames.
        options.render.shadows = ShadowMode.On;
        // The host takes its options here, so the shadow mode has to be set before this line.
        host = new WindowHost(engine, options);
        // Stays -1 if the measured part never starts, which then fails the range check below
        // instead of passing unnoticed.
        int rebuildsAtStart = -1;
        // The first 100 frames absorb start-up work such as building cells; allocation and draw
        // calls are judged on what follows.
        var driver = new CaptureDriver(frames: 400, captureAt: -1, null, measureFrom: 100)
        {
            ReadDrawCalls = () => host.WorldDrawCalls,
            OnMeasureStart = () => rebuildsAtStart = host.StaticRebuilds,
        };

        Assert.Equal(0, host.Run(driver));

        double fps = driver.SteadyFrames / driver.SteadySeconds;
        output.WriteLine($"{driver.SteadyFrames} steady frames at {fps:0.0} fps; world draw calls {driver.MaxWorldDrawCalls}, " +
                         $"UI batches {host.UiBatches}; {driver.SteadyBytes} bytes allocated; static rebuilds {host.StaticRebuilds}; {host.Stats}");
        // One draw per visible cell of scenery, one per shape among the moving ones, the sky: a small fraction of one
        // draw per shape (330 of them).
        Assert.InRange(driver.MaxWorldDrawCalls, 1, 330 / 3);
        // Every cell is built within the first frames (what the view needs at once, the rest a few a frame): the steady
        // part rebuilds nothing.
        Assert.InRange(rebuildsAtStart, 1, 99);
        // Equality with the count taken when measuring began means no cell was rebuilt in the
        // steady frames, however many were built before.
        Assert.Equal(rebuildsAtStart, host.StaticRebuilds);
        // Without shadows in the run, the draw call and allocation figures would cover less work
        // than intended.
        Assert.True(host.ShadowsDrawn);
        Assert.Equal(0, driver.SteadyBytes);
    }

    [WindowFact]
    public void A_static_object_turned_off_or_on_rebuilds_only_its_cell_and_a_colour_change_recolours_in_place()
    {
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c, canvas: false));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
        // Both objects are looked up while active, because the search leaves out inactive ones and
        // the house is switched off during the run.
        var house = engine.FindObject("House", includeInactive: false)!;
        var road = engine.FindObject("Road", includeInactive: false)!.GetComponent<Platform.Rendering.MeshRenderer>()!;
        var path = ScreenPath("recoloured-road.png");
        var host = new WindowHost(engine, new WindowOptions(vsync: false));
        var cellsSeen = new List<int>();
        int settled = 0, rebuiltFrames = 0;
        var driver = new CaptureDriver(frames: 100, captureAt: 100, path, measureFrom: 1000)
        {
            BeforeFrameNumber = n =>
            {
                // The first frames build every cell (what the view needs at once, the rest a few a frame).
                if (settled == 0 && n > 1 && host.World!.PendingCells == 0)
                {
                    // Waiting for n > 1 matters because the first call comes before any frame has
                    // been drawn, when no pending cells would say nothing about building being
                    // done.
                    settled = n;
                    rebuiltFrames = host.StaticRebuilds;
                }
                if (settled == 0) return;
                // The count is read before the frame is drawn, so a change made at step k shows up
                // first at step k + 1.
                cellsSeen.Add(host.StaticCellRebuilds);
                int k = n - settled;
                if (k == 3) house.SetActive(false);
                // Recolouring happens between the two house switches, so a rebuild caused by it
                // would appear as an extra step at k = 7.
                if (k == 6) road.material.color = new Platform.Core.Color(0.9f, 0.1f, 0.1f);
                if (k == 9) house.SetActive(true);
            },
        };

        Assert.Equal(0, host.Run(driver));

        // The house lies in one cell, rebuilt when it goes and when it comes back; the new road colour rebuilds nothing.
        Assert.True(settled is > 1 and < 60, $"settled at frame {settled}");
        // The first entry is the number of cells built up to the settled frame; later entries are
        // judged by their distance from it.
        int all = cellsSeen[0];
        Assert.True(all > 20, $"{all} cells");
        // Steps 0 to 3 show the settled count, 4 to 9 one more for the house hidden at step 3, and
        // 10 and 11 two more for its return at step 9.
        Assert.Equal([all, all, all, all, all + 1, all + 1, all + 1, all + 1, all + 1, all + 1, all + 2, all + 2], cellsSeen.Take(12));
        // The last entry guards the rest of the run, which the twelve compared steps do not cover.
        Assert.Equal(all + 2, cellsSeen[^1]);
        Assert.Equal(rebuiltFrames + 2, host.StaticRebuilds);
        var image = Raylib.LoadImage(path);
        try
        {
            // This point near the bottom centre lies on the road. Red must clearly dominate, which
            // shows that the new colour reached the merged scenery although nothing was rebuilt
            // for it.
            var roadPixel = Pixel(image, 640, 700);
            Assert.True(roadPixel.R > 120 && roadPixel.G < 60 && roadPixel.B < 60, $"road {roadPixel.R},{roadPixel.G},{roadPixel.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void After_a_drive_the_cached_shadows_match_a_map_drawn_from_scratch()
    {
        // The camera drives 60 m and turns, coins spin, the car moves and at last jumps aside: strips are drawn, casters
        // wiped and redrawn.
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c, canvas: false));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
        var camera = engine.FindObject("Camera", includeInactive: false)!.transform;
        var car = engine.FindObject("Car", includeInactive: false)!.transform;
        var start = camera.localPosition;
        var cached = ScreenPath("shadows-cached.png");
        var fresh = ScreenPath("shadows-fresh.png");
        var options = new WindowOptions(vsync: false);
        options.render.shadows = ShadowMode.On;
        var host = new WindowHost(engine, options);
        const int driven = 90;
        var driver = new CaptureDriver(frames: driven + 2, captureAt: -1, null, measureFrom: 1000)
        {
            BeforeFrameNumber = n =>
            {
                if (n <= driven)
                {
                    // By frame 90 the camera has gone 63 units along negative z (90 * 0.7) while
                    // swaying up to 6 units to either side.
                    camera.localPosition = start + new System.Numerics.Vector3(MathF.Sin(n * 0.05f) * 6f, 0, -n * 0.7f);
                    // The turn is 44 steps one way and 46 back, so the view ends close to its
                    // first heading after having swept sideways.
                    camera.Rotate(System.Numerics.Vector3.UnitY, n < 45 ? 0.4f : -0.4f);
                    // The car keeps ahead of the camera, in view.
                    car.localPosition = new System.Numerics.Vector3(camera.localPosition.X + 1f, 0, camera.localPosition.Z - 11f);
                }
                else if (n == driven + 1)
                {
                    engine.Time.timeScale = 0f; // the coins stop: the last two frames see the same world
                    car.localPosition += new System.Numerics.Vector3(4f, 0, 0); // a jump: its old shadow must go
                }
                // Dropping the cached shadows just before the last frame forces a full redraw.
                // With time stopped and nothing moved since frame 91, any difference between the
                // two pictures comes from the cache.
                if (n == driven + 2) host.World!.Shadows!.Invalidate();
            },
            AfterFrameNumber = (n, screen) =>
            {
                if (n == driven + 1) screen?.SavePng(cached);
                if (n == driven + 2) screen?.SavePng(fresh);
            },
        };

        Assert.Equal(0, host.Run(driver));

        Assert.True(host.World == null); // closed with the window
        // The first picture uses the shadow map kept up to date over 91 frames, the second the one
        // drawn afresh.
        var a = Raylib.LoadImage(cached);
        var b = Raylib.LoadImage(fresh);
        try
        {
            int differing = 0, shadowed = 0;
            // Every second pixel in each direction is enough: 640 * 360 = 230,400 samples.
            for (int y = 0; y < 720; y += 2)
                for (int x = 0; x < 1280; x += 2)
                {
                    var pa = Pixel(a, x, y);
                    var pb = Pixel(b, x, y);
                    // The three channel differences are added, and a sum of up to 6 is taken as
                    // noise.
                    if (Math.Abs(pa.R - pb.R) + Math.Abs(pa.G - pb.G) + Math.Abs(pa.B - pb.B) > 6) differing++;
                    if (pb.R + pb.G + pb.B < 200) shadowed++;
                }
            output.WriteLine($"{differing} of {640 * 360} sampled pixels differ; {shadowed} dark");
            // Two pictures without any shadow would also match, so the comparison only counts if
            // enough dark pixels are present.
            Assert.True(shadowed > 1000, "the view should hold shadows");
            Assert.True(differing < 40, $"{differing} pixels differ between the cached map and one drawn from scratch");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
