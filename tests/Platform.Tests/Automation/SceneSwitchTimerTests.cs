/*
 * Checks that the timer records the frame in which a scene switch happens, and that the state dump
 * carries the same figures under "sceneLoad". Scene changes asked for with LoadScene take place in
 * the next step.
 */
using System.Text.Json;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Automation;

public sealed class SceneSwitchTimerTests : EngineFixture
{
    /// <summary>
    /// Clone makes the element independent of its JsonDocument.
    /// </summary>
    JsonElement SceneLoad() =>
        JsonDocument.Parse(StateDump.Of(Engine).ToJson()).RootElement.GetProperty("sceneLoad").Clone();

    [Fact]
    public void The_frame_that_switches_scenes_is_timed_and_a_second_visit_is_not_a_first()
    {
        var timer = SceneSwitchTimer.Install(Engine);
        Engine.Scenes.Register("Yard", _ => { });
        // A builder that takes a while, as the level's does.
        Engine.Scenes.Register("Town", _ => Thread.Sleep(30));
        Engine.Scenes.LoadSceneNow("Yard");
        Host.Step(3);
        // An immediate load between frames is not recorded, nor are frames without a switch.
        Assert.Null(timer.Scene);

        Engine.Scenes.LoadScene("Town");
        Host.Step();
        Assert.Equal("Town", timer.Scene);
        Assert.True(timer.FirstVisit);
        // The builder's sleep sets the lower bound; the wide upper one allows for slow machines.
        Assert.InRange(timer.Milliseconds, 30, 10_000);
        Assert.InRange(timer.JitMilliseconds, 0, timer.Milliseconds);

        // Frames without a switch leave the figures of the last one.
        Host.Step(5);
        Assert.Equal("Town", SceneLoad().GetProperty("scene").GetString());

        Engine.Scenes.LoadScene("Yard");
        Host.Step();
        Engine.Scenes.LoadScene("Town");
        Host.Step();
        var dump = SceneLoad();
        Assert.Equal("Town", dump.GetProperty("scene").GetString());
        Assert.False(dump.GetProperty("firstVisit").GetBoolean());
        // The builder runs again on a later visit, so the time stays long though the visit is not
        // a first.
        Assert.True(dump.GetProperty("ms").GetDouble() >= 30);
    }
}
