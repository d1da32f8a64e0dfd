/*
 * Checks which clip registry becomes the shared Instance, how long each one lives, and that its
 * clip fields are complete and filled. Registries are made inside LoadScene's build callback,
 * because the scene they wake in decides their fate: the first stays with its scene, while one
 * that wakes beside it is moved to the keep-alive scene. Playback and log checks go through the
 * fixture's recording backend and log sink.
 */
using System.Reflection;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Sound;

public sealed class AudioClipsSourceTests : SoundFixture
{
    /// <summary>
    /// Serves both as the expected field order and as the expected clip names, so a field that is
    /// added, moved or renamed has to be changed here too.
    /// </summary>
    static readonly string[] FieldOrder =
    [
        "CoinPick", "GenericButtonClip", "WrongButton", "BackgroundMusic", "DoorOpen", "PickSound", "BarSwing",
        "PlacedUI", "DigitalButton", "PlaceSoundTwo", "EatSound", "RasingThing", "WinSound", "FailSound",
        "TimeOver", "BoosterUp", "BoosterDown", "RepairSound",
    ];

    static AudioClipsSource Registry(string name) => new GameObject(name).AddComponent<AudioClipsSource>();

    [Fact]
    public void First_registry_to_wake_registers_and_lives_with_its_scene()
    {
        AudioClipsSource first = null!;
        LoadScene("Menu", _ => first = Registry("Clips"));

        Assert.Same(first, AudioClipsSource.Instance);
        Assert.Equal("Menu", first.gameObject.scene.name);
    }

    [Fact]
    public void Second_registry_while_the_first_lives_does_not_replace_it_and_survives_scene_changes()
    {
        AudioClipsSource first = null!, second = null!;
        LoadScene("Menu", _ =>
        {
            first = Registry("Clips");
            second = Registry("More clips");
        });

        Assert.Same(first, AudioClipsSource.Instance);
        Assert.Same(Engine.KeepAliveScene, second.gameObject.scene);

        // The first load takes "Menu" and its registry away; the second shows that the spare one
        // outlasts more than a single change.
        LoadScene("Level");
        LoadScene("Menu again");

        Assert.True(first.gameObject.isDestroyed);
        Assert.False(second.gameObject.isDestroyed);
    }

    [Fact]
    public void Next_scenes_registry_registers_once_the_old_one_went_with_its_scene()
    {
        LoadScene("Menu", _ => Registry("Menu clips"));
        AudioClipsSource level = null!;

        // The old registry goes with "Menu" before this one wakes, so it can register and is not
        // moved to the keep-alive scene.
        LoadScene("Level", _ => level = Registry("Level clips"));

        Assert.Same(level, AudioClipsSource.Instance);
        Assert.Equal("Level", level.gameObject.scene.name);
    }

    [Fact]
    public void Empty_clip_field_plays_nothing_and_raises_no_error()
    {
        // Only GenericButtonClip is filled, which leaves CoinPick empty for the check below.
        LoadScene("Menu", _ => Registry("Clips").GenericButtonClip = Clip("click"));
        var m = SoundManager.Instance!;
        // The first request for the manager logs its creation, so the log is cleared after it and
        // not before.
        LogSink.Clear();

        m.PlayEffect(AudioClipsSource.Instance!.CoinPick);

        Assert.Empty(Audio.Events);
        Assert.Empty(LogSink.Messages);
        // The same manager does play a filled field, so the silence above came from the empty
        // clip.
        m.PlayEffect(AudioClipsSource.Instance!.GenericButtonClip);
        Assert.Single(Audio.Events);
    }

    [Fact]
    public void Registry_has_the_eighteen_clip_fields_in_order()
    {
        var fields = typeof(AudioClipsSource).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip))
            .Select(f => f.Name);

        Assert.Equal(FieldOrder, fields);
    }

    [Fact]
    public void Create_in_places_a_registry_with_a_distinct_game_clip_in_every_field()
    {
        AudioClipsSource registry = null!;
        LoadScene("Menu", c => registry = AudioClipsSource.CreateIn(c));

        // The cast allows null, so an empty field reaches the NotNull check below.
        var clips = FieldOrder.Select(n => (AudioClip?)typeof(AudioClipsSource).GetField(n)!.GetValue(registry)).ToArray();

        Assert.Same(registry, AudioClipsSource.Instance);
        Assert.Equal("AudioClipsSource", registry.gameObject.name);
        Assert.All(clips, Assert.NotNull);
        // Each clip bears its field's name, so two clips swapped between fields would show here.
        Assert.Equal(FieldOrder, clips.Select(c => c!.name));
        Assert.Equal(clips.Length, clips.Distinct().Count());
    }
}
