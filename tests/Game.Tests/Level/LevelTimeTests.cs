/*
 * Each of ten levels is played from start to finish in the real scene by a route autopilot, to
 * show that its time limit leaves room for careful driving. The test waits for the countdown to
 * appear, then steps the engine frame by frame, feeding the pilot the car's position, heading and
 * speed. When a station panel opens, it waits as a reader would and clicks confirm. The loop ends
 * on the win or fail panel, and the outcome and the time left are judged after it.
 */
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Tests.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;
using Xunit.Abstractions;

namespace ErrandDriver.Game.Tests.Level;

/// <summary>Every level played through the real level scene by a careful driver, the countdown running.</summary>
public sealed class LevelTimeTests(ITestOutputHelper output) : LevelFixture
{
    // A player takes in the station panel as it slides in, and half a second more, before pressing confirm.
    const double PanelEntrance = 1.5;
    const double ReadingTime = 0.5;

    static readonly LevelFile Content = LevelContentReader.Load();

    public static TheoryData<int> AllLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_careful_driver_who_reads_the_station_panel_wins_every_level_with_at_least_5_s_to_spare(int level)
    {
        StartLevel(level, car: 1);
        Assert.True(Host.RunUntil(() => Ui.TimerObject.activeSelf, 60), "the opening never handed over to the countdown");
        var pilot = new RouteAutopilot(Content.Levels.Single(l => l.Number == level).Route);
        var car = Level.Car!;
        var drive = car.GetComponent<VehicleController>()!;
        // Level numbers start at 1 and the array at 0, so level 1 reads entry 0.
        float time = Level.GameLevels[level - 1].Time;
        double countdownFrom = Engine.Time.Time, decidedAt = double.NaN;
        GameObject? panel = null;
        double panelAt = 0;
        bool offered = false;

        // The 30 s past the level's limit stop a run that reaches neither panel, which then fails
        // at the assertions instead of looping for ever.
        while (!Ui.LevelCompletePanel.activeSelf && !Ui.LevelFailPanel.activeSelf && Engine.Time.Time - countdownFrom < time + 30)
        {
            // Sampled every frame and kept, because the offer may be gone again by the end of the
            // run.
            offered |= Ui.WatchVideoPannel.activeSelf;
            var station = Ui.WashPanel.activeSelf ? Ui.WashPanel : Ui.FuelPanel.activeSelf ? Ui.FuelPanel : null;
            // Only the first station panel sets the start of the wait; later frames must not move
            // it, or the confirm click would never fall due.
            if (panel == null && station != null)
            {
                panel = station;
                panelAt = Engine.Time.UnscaledTime;
            }
            if (panel != null && panel.activeSelf && Engine.Time.UnscaledTime - panelAt >= PanelEntrance + ReadingTime)
            {
                var confirm = panel == Ui.WashPanel ? "CarWashConfirmButton" : "FuelConfirmButton";
                panel.transform.GetChild(1).Find(confirm)!.gameObject.GetComponent<Button>()!.Click();
            }
            if (car.activeSelf) pilot.Drive(drive.controls!, car.transform.position, car.transform.forward, drive.CurrentSpeed, (float)FrameStep);
            Host.Step();
            if (Ui.outcome == LevelOutcome.Won && double.IsNaN(decidedAt)) decidedAt = Engine.Time.Time;
        }

        // A timer reading of 6 counts as 5 s to spare and just passes; 5.9 counts as 4.9 and
        // fails.
        double spare = Timer.timeLeft - 1;
        output.WriteLine($"level {level}: decided after {decidedAt - countdownFrom:0.0} s of {time - 1} s, {Timer.timeLeft - 1} s to spare on the countdown, "
            + $"{Level.hitCount} hits, panel {(panel == null ? "none" : panel.name)}");
        Assert.True(Ui.LevelCompletePanel.activeSelf, $"level {level}: not won ({Ui.outcome}, {Level.hitCount} hits)");
        Assert.False(offered, $"level {level}: the countdown ran out on the way");
        Assert.True(spare >= 5, $"level {level}: {spare} s to spare");
    }
}
