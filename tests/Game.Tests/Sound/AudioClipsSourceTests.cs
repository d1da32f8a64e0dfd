using System.Reflection;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Sound;

public sealed class AudioClipsSourceTests : SoundFixture
{
    static readonly string[] FieldOrder =
    [
        "CoinPick", "GenericButtonClip", "WrongButton", "BackgroundMusic", "DoorOpen", "PickSound", "BarSwing",
        "PlacedUI", "DigitalButton", "PlaceSoundTwo", "EatSound", "RasingThing", "WinSound", "FailSound",
        "TimeOver", "BoosterUp", "BoosterDown", "RepairSound",
    ];

    static AudioClipsSource Registry(string name) => new GameObject(name).AddComponent<AudioClipsSource>();

    [Fact]
    public void FirstRegistryToWake_Registers_AndLivesWithItsScene()
    {
        AudioClipsSource first = null!;
        LoadScene("Menu", _ => first = Registry("Clips"));

        Assert.Same(first, AudioClipsSource.Instance);
        Assert.Equal("Menu", first.gameObject.scene.name);
    }

    [Fact]
    public void SecondRegistry_WhileTheFirstLives_DoesNotReplaceIt_AndSurvivesSceneChanges()
    {
        AudioClipsSource first = null!, second = null!;
        LoadScene("Menu", _ =>
        {
            first = Registry("Clips");
            second = Registry("More clips");
        });

        Assert.Same(first, AudioClipsSource.Instance);
        Assert.Same(Engine.KeepAliveScene, second.gameObject.scene);

        LoadScene("Level");
        LoadScene("Menu again");

        Assert.True(first.gameObject.isDestroyed);
        Assert.False(second.gameObject.isDestroyed);
    }

    [Fact]
    public void NextScenesRegistry_Registers_OnceTheOldOneWentWithItsScene()
    {
        LoadScene("Menu", _ => Registry("Menu clips"));
        AudioClipsSource level = null!;

        LoadScene("Level", _ => level = Registry("Level clips"));

        Assert.Same(level, AudioClipsSource.Instance);
        Assert.Equal("Level", level.gameObject.scene.name);
    }

    [Fact]
    public void EmptyClipField_PlaysNothingAndRaisesNoError()
    {
        LoadScene("Menu", _ => Registry("Clips").GenericButtonClip = Clip("click"));
        var m = SoundManager.Instance!;
        LogSink.Clear();

        m.PlayEffect(AudioClipsSource.Instance!.CoinPick);

        Assert.Empty(Audio.Events);
        Assert.Empty(LogSink.Messages);
        m.PlayEffect(AudioClipsSource.Instance!.GenericButtonClip);
        Assert.Single(Audio.Events);
    }

    [Fact]
    public void Registry_HasTheEighteenClipFieldsInOrder()
    {
        var fields = typeof(AudioClipsSource).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip))
            .Select(f => f.Name);

        Assert.Equal(FieldOrder, fields);
    }

    [Fact]
    public void CreateIn_PlacesARegistryWithADistinctGameClipInEveryField()
    {
        AudioClipsSource registry = null!;
        LoadScene("Menu", c => registry = AudioClipsSource.CreateIn(c));

        var clips = FieldOrder.Select(n => (AudioClip?)typeof(AudioClipsSource).GetField(n)!.GetValue(registry)).ToArray();

        Assert.Same(registry, AudioClipsSource.Instance);
        Assert.Equal("AudioClipsSource", registry.gameObject.name);
        Assert.All(clips, Assert.NotNull);
        Assert.Equal(FieldOrder, clips.Select(c => c!.name));
        Assert.Equal(clips.Length, clips.Distinct().Count());
    }
}
