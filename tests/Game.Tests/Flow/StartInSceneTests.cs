/*
 * Checks the shortcut that starts the game directly in a chosen scene: saved progress, level and
 * car choices, and adverts have to be in place without the splash having run. Anything the start
 * reads, such as stored progress, probe scenes or the advert kit, is set up before
 * StartInScene.Run is called.
 */
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Flow;

public sealed class StartInSceneTests : GameFixture
{
    [Fact]
    public void Progress_is_restored_before_the_scene_is_built_and_the_hub_holds_the_choices()
    {
        Store.SetString("GameData", "{\"Coins\":900,\"LevelCompleted\":4}");
        // A value no save would give, so a builder that never ran can be told from one that saw
        // unrestored progress.
        int coinsSeenByBuilder = -1;
        // Reads the coins while the scene is being built; checking after Run would not prove that
        // the restore came first.
        Engine.Scenes.Register("Probe", ctx => coinsSeenByBuilder = GameDataAsset.Of(ctx.engine).Coins);

        StartInScene.Run(Engine, "Probe", level: 7, car: 3, free: true);

        Assert.Equal(900, coinsSeenByBuilder);
        Assert.Equal("Probe", SceneManager.GetActiveScene().name);
        Assert.Equal((7, 3, true), (GameManager.instance.levelSelected, GameManager.instance.selectedCarIndex, GameManager.instance.Freemode));
        Assert.False(GameManager.instance.gameObject.isDestroyed);
    }

    [Fact]
    public void The_level_scene_gets_the_one_shared_record()
    {
        StartInScene.Run(Engine, "Gameplay", level: 2, car: 1);

        // Compares references, not contents, since the level must write to the same record that
        // the data keeper holds.
        Assert.Same(PersistentDataManager.instance.gameData, GameplayHandler.instance.Gdata);
    }

    [Fact]
    public void A_development_start_loads_the_advert_sources_so_the_first_video_asked_for_is_there()
    {
        AdSdks.Install(Engine, new AdsSettings { latencySeconds = 0.5, defaultFillRate = 1, rewardedVideoSeconds = 5 });

        StartInScene.Run(Engine, new DevelopmentStart("CarSelection"));
        // Just past the 0.5 s latency, so the requests made by the start have been answered before
        // a video is asked for.
        Host.Advance(0.6);
        MonetizationManager.instance.MData.RewardedVideo = true;
        GameManager.instance.RewardedAd();

        Assert.Equal(FullScreenAdKind.RewardedVideo, AdDisplay.Of(Engine).fullScreen?.kind);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 8)]
    [InlineData(1, -1)]
    public void Out_of_range_choices_are_refused(int level, int car)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => StartInScene.Run(Engine, "Gameplay", level, car));
    }
}
