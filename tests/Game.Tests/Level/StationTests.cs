/*
 * The wash and fuel stations are tested from arrival to the complete panel. Arrival is made by
 * reporting the car as staying in the finish zone over and over, which brings up the station's
 * panel; confirming it hides the panel, stands a copy of the car on the station's marker and plays
 * a timeline. The tests check the copy's place, the length of the service, that it pays only once,
 * and that it removes mud. Mud is read as the alpha of the selected car's entry in the material
 * list: 1 is dirty, 0 is clean.
 */
using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Level;

public sealed class StationTests : LevelFixture
{
    /// <summary>
    /// The balance before arrival, kept so that a test can measure what the level paid whatever the
    /// player already had.
    /// </summary>
    int CoinsAtStart;

    void ArriveAt(int level, int car)
    {
        StartLevel(level, car);
        CoinsAtStart = Data.Coins;
        var zone = Zone(PlayerManager.FinishZoneFor(level)!);
        for (int i = 0; i < 101; i++) Stay(zone);
    }

    /// <summary>
    /// The height goes with the station as well as the car: -0.967 on levels 2 and 5, -1.178 on
    /// levels 3 and 9.
    /// </summary>
    [Theory]
    [InlineData(2, 3, -0.967f)]
    [InlineData(5, 3, -0.967f)]
    [InlineData(3, 3, -1.178f)]
    [InlineData(9, 3, -1.178f)]
    public void Car_three_stands_at_its_own_height_with_the_markers_ground_position_and_turn(int level, int car, float height)
    {
        ArriveAt(level, car);
        bool wash = PlayerManager.IsWashLevel(level);
        if (wash) Level.CarWashConfirmButton(); else Level.FuelConfirmButton();

        var marker = (wash ? Level.CarPositionForWash : Level.CarPositionForFuel).transform;
        var copy = Level.CarForTimelines.transform;
        Assert.Same(Level.CarListForTimelines[car], Level.CarForTimelines);
        // Only Y departs from the marker; X, Z and the rotation must match it exactly.
        Assert.Equal(new Vector3(marker.position.X, height, marker.position.Z), copy.position);
        Assert.Equal(marker.rotation, copy.rotation);
        Assert.True(Level.CarForTimelines.activeSelf);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(8, 0)]
    [InlineData(6, 7)]
    public void Other_cars_stand_exactly_on_the_marker(int level, int car)
    {
        ArriveAt(level, car);
        bool wash = PlayerManager.IsWashLevel(level);
        if (wash) Level.CarWashConfirmButton(); else Level.FuelConfirmButton();
        var marker = (wash ? Level.CarPositionForWash : Level.CarPositionForFuel).transform;
        Assert.Equal(marker.position, Level.CarForTimelines.transform.position);
        Assert.Equal(marker.rotation, Level.CarForTimelines.transform.rotation);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_complete_panel_follows_after_exactly_the_timelines_duration(int level)
    {
        ArriveAt(level, car: 1);
        bool wash = level == 2;
        var timelineObject = wash ? Level.CarWashTimeline : Level.FuelTimeline;
        double duration = timelineObject.GetComponent<Timeline>()!.duration;
        Assert.True(duration > 1);
        var confirm = (wash ? Ui.WashPanel : Ui.FuelPanel).transform.GetChild(1);
        Click(confirm, wash ? "CarWashConfirmButton" : "FuelConfirmButton");
        // Read straight after the click with no frame between, so the time measured below is the
        // service alone.
        double confirmedAt = Engine.Time.Time;

        Assert.True(timelineObject.activeSelf);
        Assert.True(timelineObject.GetComponent<Timeline>()!.isPlaying);
        Assert.False(Level.CarCamera.activeSelf);
        Assert.False((wash ? Ui.WashPanel : Ui.FuelPanel).activeSelf);
        Assert.False(DrivingControls.enabled);

        Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, duration + 1);
        // This also catches a panel that never opens: the wait then runs about a second past the
        // duration and the two differ.
        Assert.Equal(duration, Engine.Time.Time - confirmedAt, 3);
    }

    [Fact]
    public void Confirming_once_hides_the_panel_so_the_service_cannot_start_twice()
    {
        ArriveAt(2, car: 0);
        Level.localCoins = 50;
        var card = Ui.WashPanel.transform.GetChild(1);
        Click(card, "CarWashConfirmButton");
        // The second click lands on a button whose panel the first has already hidden, and must do
        // nothing.
        Click(card, "CarWashConfirmButton");
        Assert.False(Ui.WashPanel.activeSelf);

        double duration = Level.CarWashTimeline.GetComponent<Timeline>()!.duration;
        Assert.True(Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, duration + 1));
        // The pause has to be lifted here, or a wrongly started second service could stay frozen
        // and go unnoticed. The further full duration then gives it time to finish and pay.
        Hub.isGamePaused(false);
        Seconds(duration + 1);
        // One payout of the 50 coins gives 50; a second would give 100.
        Assert.Equal(50, Data.Coins - CoinsAtStart);
    }

    [Fact]
    public void The_wash_cleans_a_muddy_car_before_the_complete_panel()
    {
        StartLevel(5, car: 2);
        Enter(AMudPatch());
        Seconds(2.1);
        Assert.Equal(1f, Level.MaterialList[2].color.a);
        // Arrival is played by hand because ArriveAt would start the level afresh and lose the
        // mud.
        var zone = Zone(PlayerManager.LevelTwoFinish);
        for (int i = 0; i < 101; i++) Stay(zone);
        Click(Ui.WashPanel.transform.GetChild(1), "CarWashConfirmButton");

        Assert.True(Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, 20));
        Assert.Equal(0f, Level.MaterialList[2].color.a);
    }

    [Fact]
    public void Remove_dust_fades_the_selected_car_clean_over_six_seconds()
    {
        StartLevel(5, car: 4);
        Enter(AMudPatch());
        Seconds(2.1);
        Assert.Equal(1f, Level.MaterialList[4].color.a);
        Level.RemoveDust();
        Seconds(3.0);
        Assert.InRange(Level.MaterialList[4].color.a, 0.2f, 0.3f); // OutQuad: a quarter left at half time
        // Together with the first 3 s this makes 6.02 s, just past the end of the fade, where the
        // alpha must be exactly 0.
        Seconds(3.02);
        Assert.Equal(0f, Level.MaterialList[4].color.a);
    }

}
