/*
 * Checks the drivers that steer a run frame by frame. BeforeFrame decides whether another frame
 * runs, and AfterFrame follows a frame that did, with a screen to capture or null. Most cases go
 * through the headless host, whose Run returns the number of frames; the screenshot case with a
 * screen plays the window host's part itself.
 */
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Platform.Tests.Automation;

public sealed class FrameDriverTests : EngineFixture
{
    sealed class Counter : IFrameDriver
    {
        public int Before, After;
        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            Before++;
            // Never ends a run itself, so it needs a partner that does.
            return true;
        }
        public void AfterFrame(Engine engine, IScreenCapture? screen) => After++;
    }

    sealed class Capture : IScreenCapture
    {
        public readonly List<long> Frames = [];
        public void SavePng(string path) => Frames.Add(Engine.Current.Time.FrameCount);
    }

    /// <summary>
    /// A part frame counts as a whole one: 0.51 / 0.02 is 25.5 and gives 26 frames, while 0 seconds
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1.0 / 60, 30)]
    [InlineData(0.5, 0.02, 25)]
    [InlineData(0.51, 0.02, 26)]
    [InlineData(0, 1.0 / 60, 0)]
    public void Quit_after_runs_the_frames_that_fit_its_time(double seconds, double step, long frames)
    {
        Host.FrameStep = step;
        var quit = new QuitAfter(seconds);
        Assert.Equal(frames, Host.Run(quit));
        Assert.True(quit.Reached);
    }

    [Fact]
    public void The_game_asking_to_quit_ends_a_headless_run()
    {
        LoadScene("S", _ => { });
        // Quit is called while the scene is being built, in the first frame, long before the ten
        // seconds are up.
        Engine.Scenes.Register("Q", _ => Application.Quit());
        Engine.Scenes.LoadScene("Q");
        Assert.Equal(1, Host.Run(new QuitAfter(10)));
        Assert.True(Engine.App.quitRequested);
    }

    [Fact]
    public void Composite_drivers_all_see_every_frame_and_any_one_ends_the_run()
    {
        var counter = new Counter();
        var frames = Host.Run(new CompositeFrameDriver(counter, new QuitAfter(0.05)));
        Assert.Equal(3, frames);
        // 0.05 s is three frames. The fourth BeforeFrame call ends the run, so it has no matching
        // AfterFrame.
        Assert.Equal(4, counter.Before);
        Assert.Equal(3, counter.After);
    }

    [Fact]
    public void A_timed_screenshot_is_taken_once_at_its_time_in_a_window()
    {
        var shot = new TimedScreenshot(0.1, "shots/a.png");
        var capture = new Capture();
        for (int i = 0; i < 20; i++)
        {
            shot.BeforeFrame(Engine, 0.02);
            Engine.Frame(0.02);
            shot.AfterFrame(Engine, capture);
        }
        Assert.True(shot.Taken);
        // Five steps of 0.02 s reach 0.1 s. The loop goes on for 15 more frames, and a single
        // entry shows the shot is not repeated.
        Assert.Equal([5L], capture.Frames);
        Assert.Equal(Path.GetFullPath("shots/a.png"), shot.Path);
    }

    [Fact]
    public void A_timed_screenshot_without_a_window_reports_why()
    {
        var shot = new TimedScreenshot(0.05, "a.png");
        Host.Run(new CompositeFrameDriver(shot, new QuitAfter(0.2)));
        Assert.False(shot.Taken);
        Assert.Equal("screenshots need a window; this run is headless", shot.Error);
    }
}
