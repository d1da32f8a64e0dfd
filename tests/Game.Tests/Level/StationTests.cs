using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Level;

public sealed class StationTests : LevelFixture
{
    int CoinsAtStart;

    void ArriveAt(int level, int car)
    {
        StartLevel(level, car);
        CoinsAtStart = Data.Coins;
        var zone = Zone(PlayerManager.FinishZoneFor(level)!);
        for (int i = 0; i < 101; i++) Stay(zone);
    }

    [Theory]
    [InlineData(2, 3, -0.967f)]
    [InlineData(5, 3, -0.967f)]
    [InlineData(3, 3, -1.178f)]
    [InlineData(9, 3, -1.178f)]
    public void CarThree_StandsAtItsOwnHeight_WithTheMarkersGroundPositionAndTurn(int level, int car, float height)
    {
        ArriveAt(level, car);
        bool wash = PlayerManager.IsWashLevel(level);
        if (wash) Level.CarWashConfirmButton(); else Level.FuelConfirmButton();

        var marker = (wash ? Level.CarPositionForWash : Level.CarPositionForFuel).transform;
        var copy = Level.CarForTimelines.transform;
        Assert.Same(Level.CarListForTimelines[car], Level.CarForTimelines);
        Assert.Equal(new Vector3(marker.position.X, height, marker.position.Z), copy.position);
        Assert.Equal(marker.rotation, copy.rotation);
        Assert.True(Level.CarForTimelines.activeSelf);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(8, 0)]
    [InlineData(6, 7)]
    public void OtherCars_StandExactlyOnTheMarker(int level, int car)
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
    public void TheCompletePanel_FollowsAfterExactlyTheTimelinesDuration(int level)
    {
        ArriveAt(level, car: 1);
        bool wash = level == 2;
        var timelineObject = wash ? Level.CarWashTimeline : Level.FuelTimeline;
        double duration = timelineObject.GetComponent<Timeline>()!.duration;
        Assert.True(duration > 1);
        var confirm = (wash ? Ui.WashPanel : Ui.FuelPanel).transform.GetChild(1);
        Click(confirm, wash ? "CarWashConfirmButton" : "FuelConfirmButton");
        double confirmedAt = Engine.Time.Time;

        Assert.True(timelineObject.activeSelf);
        Assert.True(timelineObject.GetComponent<Timeline>()!.isPlaying);
        Assert.False(Level.CarCamera.activeSelf);
        Assert.False((wash ? Ui.WashPanel : Ui.FuelPanel).activeSelf);
        Assert.False(DrivingControls.enabled);

        Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, duration + 1);
        Assert.Equal(duration, Engine.Time.Time - confirmedAt, 3);
    }

    [Fact]
    public void ConfirmingOnce_HidesThePanel_SoTheServiceCannotStartTwice()
    {
        ArriveAt(2, car: 0);
        Level.localCoins = 50;
        var card = Ui.WashPanel.transform.GetChild(1);
        Click(card, "CarWashConfirmButton");
        Click(card, "CarWashConfirmButton");
        Assert.False(Ui.WashPanel.activeSelf);

        double duration = Level.CarWashTimeline.GetComponent<Timeline>()!.duration;
        Assert.True(Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, duration + 1));
        Hub.isGamePaused(false);
        Seconds(duration + 1);
        Assert.Equal(50, Data.Coins - CoinsAtStart);
    }

    [Fact]
    public void RemoveDust_FadesTheSelectedCarClean_OverSixSeconds()
    {
        StartLevel(5, car: 4);
        Enter(AMudPatch());
        Seconds(2.1);
        Assert.Equal(1f, Level.MaterialList[4].color.a);
        Level.RemoveDust();
        Seconds(3.0);
        Assert.InRange(Level.MaterialList[4].color.a, 0.2f, 0.3f); // OutQuad: a quarter left at half time
        Seconds(3.02);
        Assert.Equal(0f, Level.MaterialList[4].color.a);
    }

}
