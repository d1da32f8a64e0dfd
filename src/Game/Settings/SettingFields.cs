/*
 * Describes how each stored setting is reached: a name, a getter and setter on GameSettings and,
 * where the type needs them, limits or a validity check. The descriptors are static and hold no
 * setting values themselves; those stay in the GameSettings object passed to the delegates.
 * SettingsOverrides uses the same descriptor objects as dictionary keys and walks All to list what
 * is overridden. Static fields initialise from top to bottom, so Controls and All must stay below
 * the descriptors they gather.
 */
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Game.Settings;

/// <summary>Every stored setting, in the order the dump lists them.</summary>
public static class SettingFields
{
    /// <summary>
    /// Width and height have separate lower limits but share MaxWindowSide as their upper one.
    /// </summary>
    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 180;
    public const int MaxWindowSide = 16384;
    public const int MinResolutionScale = 50;
    public const int MaxResolutionScale = 100;
    public const int MaxFrameRateCap = 1000;

    public static readonly SettingField.Whole MasterVolume = Volume(nameof(GameSettings.masterVolume), s => s.masterVolume, (s, v) => s.masterVolume = v);
    public static readonly SettingField.Whole MusicVolume = Volume(nameof(GameSettings.musicVolume), s => s.musicVolume, (s, v) => s.musicVolume = v);
    public static readonly SettingField.Whole EffectsVolume = Volume(nameof(GameSettings.effectsVolume), s => s.effectsVolume, (s, v) => s.effectsVolume = v);
    public static readonly SettingField.Switch Music = new(nameof(GameSettings.music), s => s.music, (s, v) => s.music = v);
    public static readonly SettingField.Switch Effects = new(nameof(GameSettings.effects), s => s.effects, (s, v) => s.effects = v);
    public static readonly SettingField.Switch Fullscreen = new(nameof(GameSettings.fullscreen), s => s.fullscreen, (s, v) => s.fullscreen = v);
    public static readonly SettingField.Whole WindowWidth = new(nameof(GameSettings.windowWidth), MinWindowWidth, MaxWindowSide,
        s => s.windowWidth, (s, v) => s.windowWidth = v);
    public static readonly SettingField.Whole WindowHeight = new(nameof(GameSettings.windowHeight), MinWindowHeight, MaxWindowSide,
        s => s.windowHeight, (s, v) => s.windowHeight = v);
    public static readonly SettingField.Switch Vsync = new(nameof(GameSettings.vsync), s => s.vsync, (s, v) => s.vsync = v);
    /// <summary>
    /// The range starts at 0, so 0 is an accepted cap here, unlike the window sizes and the
    /// resolution scale, whose ranges start above zero.
    /// </summary>
    public static readonly SettingField.Whole FrameRateCap = new(nameof(GameSettings.frameRateCap), 0, MaxFrameRateCap,
        s => s.frameRateCap, (s, v) => s.frameRateCap = v);
    public static readonly SettingField.Choice<ShadowMode> Shadows = new(nameof(GameSettings.shadows), s => s.shadows, (s, v) => s.shadows = v);
    public static readonly SettingField.Whole ResolutionScale = new(nameof(GameSettings.resolutionScale), MinResolutionScale, MaxResolutionScale,
        s => s.resolutionScale, (s, v) => s.resolutionScale = v);

    /// <summary>One field per rebindable control, in the order of <see cref="ControlActions.All"/>.</summary>
    public static readonly IReadOnlyList<SettingField.Control> Controls = [.. ControlActions.All.Select(a => new SettingField.Control(a))];

    public static readonly SettingField.Choice<SpeedUnit> Speed = new(nameof(GameSettings.speedUnit), s => s.speedUnit, (s, v) => s.speedUnit = v);
    public static readonly SettingField.Choice<MinimapMode> Minimap = new(nameof(GameSettings.minimap), s => s.minimap, (s, v) => s.minimap = v);
    public static readonly SettingField.Line LeaderboardServer = new(nameof(GameSettings.leaderboardServer), 200, BoardAddress.IsValid,
        s => s.leaderboardServer, (s, v) => s.leaderboardServer = v);
    public static readonly SettingField.Switch Ghost = new(nameof(GameSettings.ghost), s => s.ghost, (s, v) => s.ghost = v);

    /// <summary>
    /// The order is written out by hand and differs from the declarations: LeaderboardServer comes
    /// before the controls here. A new descriptor must be added to this list too, or
    /// SettingsOverrides.Fields would leave it out even while its override is being applied.
    /// </summary>
    public static readonly IReadOnlyList<SettingField> All =
    [
        MasterVolume, MusicVolume, EffectsVolume, Music, Effects,
        Fullscreen, WindowWidth, WindowHeight, Vsync, FrameRateCap, Shadows, ResolutionScale,
        LeaderboardServer,
        .. Controls,
        Speed, Minimap, Ghost,
    ];

    /// <summary>The field of one control's bindings.</summary>
    public static SettingField.Control ControlOf(string action) => Controls.First(c => c.Action.Name == action);

    /// <summary>
    /// Gives the three volumes one shared range, 0 to 100, so they cannot drift apart.
    /// </summary>
    static SettingField.Whole Volume(string name, Func<GameSettings, int> get, Action<GameSettings, int> set) => new(name, 0, 100, get, set);
}
