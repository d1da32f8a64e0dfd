using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Menus;

/// <summary>The menus' way to the sound manager and the scene's clip registry.</summary>
/// <remarks>Both may be missing (the run is quitting, a test scene without a registry): then nothing sounds.</remarks>
internal static class MenuSound
{
    public static SoundManager? Manager => Singleton<SoundManager>.Instance;

    public static AudioClipsSource? Clips => AudioClipsSource.Instance;

    /// <summary>The click every menu button makes.</summary>
    public static void Click() => Manager?.PlayEffect(Clips?.GenericButtonClip);

    /// <summary>The swing of a panel sliding or dropping into place.</summary>
    public static void BarSwing() => Manager?.PlayEffect(Clips?.BarSwing);

    public static void Effect(AudioClip? clip) => Manager?.PlayEffect(clip);
}
