/*
 * Checks how SoundManager.Instance finds, creates or refuses a manager. It uses one placed in the
 * scene, creates a kept-alive one if there is none, and returns null once the manager has been
 * destroyed. Each test prepares a scene, asks for Instance and compares both the result and the
 * exact log text. LogSink.Clear stands between preparation and check, so that only messages from
 * the step under test remain.
 */
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Sound;

public sealed class SingletonTests : SoundFixture
{
    const string Created =
        "[Singleton] An instance of SoundManager is needed in the scene, so '(singleton) SoundManager' was created to survive scene loads.";

    [Fact]
    public void First_request_creates_one_kept_alive_manager_that_later_requests_return_silently()
    {
        // Built without a callback, so the scene holds no manager and the request below has to
        // create one.
        LoadScene("Menu");

        var manager = SoundManager.Instance;

        Assert.NotNull(manager);
        Assert.Equal("(singleton) SoundManager", manager.gameObject.name);
        Assert.Single(Engine.FindObjectsOfType<SoundManager>());
        Assert.Equal([Created], LogSink.Messages);
        Assert.Same(Engine.KeepAliveScene, manager.gameObject.scene);

        LogSink.Clear();
        // A scene change is the real test of keeping alive: the manager sits in the keep-alive
        // scene and must not go with "Menu".
        LoadScene("Level");
        Host.Step(3);

        Assert.Same(manager, SoundManager.Instance);
        Assert.False(manager.gameObject.isDestroyed);
        Assert.Single(Engine.FindObjectsOfType<SoundManager>());
        Assert.Empty(LogSink.Messages);
    }

    [Fact]
    public void New_manager_has_effects_then_music_player_enabled_at_platform_defaults()
    {
        var manager = SoundManager.Instance!;

        var players = manager.gameObject.GetComponents<AudioSource>();

        // The order counts: the effects player is the first AudioSource on the object, the music
        // player the second.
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
    public void After_the_manager_is_destroyed_every_request_warns_and_returns_null_and_none_is_created()
    {
        var manager = SoundManager.Instance!;
        GameObject.Destroy(manager.gameObject);
        // Destroy takes effect as the frame runs, so a step is needed before the manager is really
        // gone.
        Host.Step();
        LogSink.Clear();

        Assert.Null(SoundManager.Instance);
        Assert.Null(SoundManager.Instance);

        const string warning =
            "[Singleton] Instance 'SoundManager' already destroyed on application quit. Won't create again - returning null.";
        // Two requests give two warnings: the warning is repeated, not given just once.
        Assert.Equal([warning, warning], LogSink.Messages);
        Assert.All(LogSink.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Empty(Engine.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void Manager_placed_in_the_scene_is_found_and_used()
    {
        SoundManager placed = null!;
        LoadScene("Menu", _ => placed = new GameObject("Sounds").AddComponent<SoundManager>());
        LogSink.Clear();

        Assert.Same(placed, SoundManager.Instance);
        // The message ends with the name of the object found, here "Sounds", and no creation
        // message may stand beside it.
        Assert.Equal(["[Singleton] Using instance already created: " + placed.gameObject.name], LogSink.Messages);
    }

    [Fact]
    public void Two_managers_in_the_scene_log_the_error_and_hand_out_the_first_found()
    {
        SoundManager first = null!;
        LoadScene("Menu", _ =>
        {
            first = new GameObject("One").AddComponent<SoundManager>();
            new GameObject("Two").AddComponent<SoundManager>();
        });
        LogSink.Clear();

        Assert.Same(first, SoundManager.Instance);
        // Exactly one entry: the error replaces the usual "Using instance" message, and the first
        // manager is still handed out.
        var error = Assert.Single(LogSink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.",
            error.Message);
    }

    [Fact]
    public void Request_during_a_scene_build_still_wakes_the_manager()
    {
        SoundManager? duringBuild = null;
        // The request comes while "Menu" is still being built, before the load has finished.
        LoadScene("Menu", _ => duringBuild = SoundManager.Instance);

        Assert.NotNull(duringBuild);
        // The music player exists only if the manager woke, so this is the proof of waking.
        Assert.NotNull(duringBuild._BGPlayer);
        // Leaving "Menu" shows that the manager was not tied to the scene during whose build it
        // was made.
        LoadScene("Level");
        Assert.False(duringBuild.gameObject.isDestroyed);
    }
}
