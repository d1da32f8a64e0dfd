using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Game.Settings;

/// <summary>Settings the command line gives for one run: in force over the stored ones, never stored.</summary>
/// <remarks>An override lasts until the player changes that setting in the game; from then on the player's choice counts and is kept.</remarks>
public sealed class SettingsOverrides : IEngineSystem
{
    readonly Dictionary<SettingField, Action<GameSettings>> values = [];

    /// <summary>The engine's overrides, made empty the first time they are asked for.</summary>
    public static SettingsOverrides Of(Engine engine) => engine.GetSystem<SettingsOverrides>() ?? engine.AddSystem(new SettingsOverrides());

    /// <summary>The settings overridden now, in the order the dump lists settings.</summary>
    public IEnumerable<SettingField> Fields => SettingFields.All.Where(values.ContainsKey);

    public SettingsOverrides Window(int width, int height)
    {
        values[SettingFields.WindowWidth] = s => s.windowWidth = width;
        values[SettingFields.WindowHeight] = s => s.windowHeight = height;
        return this;
    }

    public SettingsOverrides Fullscreen(bool on)
    {
        values[SettingFields.Fullscreen] = s => s.fullscreen = on;
        return this;
    }

    public SettingsOverrides Vsync(bool on)
    {
        values[SettingFields.Vsync] = s => s.vsync = on;
        return this;
    }

    public SettingsOverrides Shadows(ShadowMode mode)
    {
        values[SettingFields.Shadows] = s => s.shadows = mode;
        return this;
    }

    public SettingsOverrides ResolutionScale(int percent)
    {
        values[SettingFields.ResolutionScale] = s => s.resolutionScale = percent;
        return this;
    }

    public SettingsOverrides LeaderboardServer(string address)
    {
        values[SettingFields.LeaderboardServer] = s => s.leaderboardServer = address;
        return this;
    }

    internal bool Overrides(SettingField field) => values.ContainsKey(field);

    internal void ApplyTo(GameSettings settings)
    {
        foreach (var set in values.Values) set(settings);
    }

    /// <summary>The player chose this setting: the command line's value no longer holds.</summary>
    internal void Forget(SettingField field)
    {
        values.Remove(field);
        // The window's size is one choice made of two numbers.
        if (field == SettingFields.WindowWidth) values.Remove(SettingFields.WindowHeight);
        if (field == SettingFields.WindowHeight) values.Remove(SettingFields.WindowWidth);
    }
}
