using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Sound;

public sealed class SingletonTests : SoundFixture
{
    const string Created =
        "[Singleton] An instance of SoundManager is needed in the scene, so '(singleton) SoundManager' was created to survive scene loads.";

    [Fact]
    public void FirstRequest_CreatesOneKeptAliveManager_ThatLaterRequestsReturnSilently()
    {
        LoadScene("Menu");

        var manager = SoundManager.Instance;

        Assert.NotNull(manager);
        Assert.Equal("(singleton) SoundManager", manager.gameObject.name);
        Assert.Single(Engine.FindObjectsOfType<SoundManager>());
        Assert.Equal([Created], LogSink.Messages);
        Assert.Same(Engine.KeepAliveScene, manager.gameObject.scene);

        LogSink.Clear();
        LoadScene("Level");
        Host.Step(3);

        Assert.Same(manager, SoundManager.Instance);
        Assert.False(manager.gameObject.isDestroyed);
        Assert.Single(Engine.FindObjectsOfType<SoundManager>());
        Assert.Empty(LogSink.Messages);
    }

    [Fact]
    public void NewManager_HasEffectsThenMusicPlayer_EnabledAtPlatformDefaults()
    {
        var manager = SoundManager.Instance!;

        var players = manager.gameObject.GetComponents<AudioSource>();

        Assert.Equal([manager._FGPlayer, manager._BGPlayer], players);
        Assert.All(players, p =>
        {
            Assert.True(p.enabled);
            Assert.Equal(1f, p.volume);
            Assert.False(p.loop);
            Assert.True(p.playOnAwake);
        });
    }

    [Fact]
    public void AfterTheManagerIsDestroyed_EveryRequestWarnsAndReturnsNull_AndNoneIsCreated()
    {
        var manager = SoundManager.Instance!;
        GameObject.Destroy(manager.gameObject);
        Host.Step();
        LogSink.Clear();

        Assert.Null(SoundManager.Instance);
        Assert.Null(SoundManager.Instance);

        const string warning =
            "[Singleton] Instance 'SoundManager' already destroyed on application quit. Won't create again - returning null.";
        Assert.Equal([warning, warning], LogSink.Messages);
        Assert.All(LogSink.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Empty(Engine.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void ManagerPlacedInTheScene_IsFoundAndUsed()
    {
        SoundManager placed = null!;
        LoadScene("Menu", _ => placed = new GameObject("Sounds").AddComponent<SoundManager>());
        LogSink.Clear();

        Assert.Same(placed, SoundManager.Instance);
        Assert.Equal(["[Singleton] Using instance already created: " + placed.gameObject.name], LogSink.Messages);
    }

    [Fact]
    public void TwoManagersInTheScene_LogTheErrorAndHandOutTheFirstFound()
    {
        SoundManager first = null!;
        LoadScene("Menu", _ =>
        {
            first = new GameObject("One").AddComponent<SoundManager>();
            new GameObject("Two").AddComponent<SoundManager>();
        });
        LogSink.Clear();

        Assert.Same(first, SoundManager.Instance);
        var error = Assert.Single(LogSink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.",
            error.Message);
    }

    [Fact]
    public void RequestDuringASceneBuild_StillWakesTheManager()
    {
        SoundManager? duringBuild = null;
        LoadScene("Menu", _ => duringBuild = SoundManager.Instance);

        Assert.NotNull(duringBuild);
        Assert.NotNull(duringBuild._BGPlayer);
        LoadScene("Level");
        Assert.False(duringBuild.gameObject.isDestroyed);
    }
}
