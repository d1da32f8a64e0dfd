using System.Text.Json;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Settings;

/// <summary>The player's settings of a run: read from the store when the run starts, put in force at once, and kept
/// in the store whenever the player changes one.</summary>
/// <remarks>
/// In force are the stored settings with the command line's overrides over them. The volumes go to the engine's
/// music and effects groups, the graphics to the engine's display. A window the player resizes or switches to full
/// screen outside the settings screen is remembered the same way, once it has settled.
/// </remarks>
public sealed class PlayerSettings : IEngineSystem
{
    /// <summary>The audio groups the sound players are routed to.</summary>
    public const string MusicGroup = "music";
    public const string EffectsGroup = "effects";

    /// <summary>The automation dump's member.</summary>
    public const string DumpMember = "settings";

    /// <summary>Real seconds a window's new size must hold before it is stored, so a drag writes once.</summary>
    const double SizeSettleSeconds = 0.5;

    readonly Engine engine;
    readonly GameSettings stored;
    readonly SettingsOverrides overrides;
    GameSettings inForce;
    (int width, int height) settlingSize;
    double settlingSince;

    PlayerSettings(Engine engine, GameSettings stored, SettingsOverrides overrides)
    {
        this.engine = engine;
        this.stored = stored;
        this.overrides = overrides;
        inForce = Compose();
    }

    /// <summary>The engine's settings; the first call reads them from the store and puts them in force.</summary>
    public static PlayerSettings Of(Engine engine) => engine.GetSystem<PlayerSettings>() ?? Install(engine);

    static PlayerSettings Install(Engine engine)
    {
        var settings = new PlayerSettings(engine, Load(engine), SettingsOverrides.Of(engine));
        engine.AddSystem(settings);
        StateDump.Of(engine).Register(DumpMember, settings.WriteDump);
        settings.ApplySound();
        settings.ApplyDisplay();
        settings.ApplyControls();
        return settings;
    }

    /// <summary>Counts the changes of what is in force, so a screen showing the settings knows when to show them again.</summary>
    public int Version { get; private set; }

    /// <summary>What is in force now. Read only: change settings through <see cref="Change"/>.</summary>
    public GameSettings InForce => inForce;

    /// <summary>Whether the command line decides this setting for the run.</summary>
    public bool IsOverridden(SettingField field) => overrides.Overrides(field);

    /// <summary>The player changes settings: what differs from what is in force is stored, replaces any override, and
    /// takes effect at once.</summary>
    public void Change(Action<GameSettings> change)
    {
        var next = inForce.Copy();
        change(next);
        bool resized = SettingFields.WindowWidth.Differs(next, inForce) || SettingFields.WindowHeight.Differs(next, inForce);
        bool any = false;
        foreach (var field in SettingFields.All)
        {
            bool size = field == SettingFields.WindowWidth || field == SettingFields.WindowHeight;
            if (!(size ? resized : field.Differs(next, inForce))) continue;
            field.Copy(next, stored);
            if (engine.GetSystem<StoreSystem>() != null) field.Store(stored);
            overrides.Forget(field);
            any = true;
        }
        if (!any) return;
        inForce = Compose();
        Version++;
        ApplySound();
        ApplyDisplay();
        ApplyControls();
    }

    /// <summary>Puts every control back on its default keys and pad bindings, as stored.</summary>
    public void ResetControls() => Change(s => s.controls = ControlBindings.Defaults());

    void IEngineSystem.OnFrameEnd()
    {
        var display = engine.GetSystem<IDisplay>();
        if (display == null) return;
        var now = display.Current;
        if (now.fullscreen != inForce.fullscreen)
        {
            Remember(now);
            return;
        }
        if (now.fullscreen || (now.width == inForce.windowWidth && now.height == inForce.windowHeight))
        {
            settlingSize = default;
            return;
        }
        double t = engine.Time.UnscaledTime;
        if (settlingSize != (now.width, now.height))
        {
            settlingSize = (now.width, now.height);
            settlingSince = t;
        }
        else if (t - settlingSince >= SizeSettleSeconds)
        {
            Remember(now);
            settlingSize = default;
        }
    }

    /// <summary>Stores what the player did to the window outside the settings screen.</summary>
    /// <remarks>Apart from the per-frame check, whose every frame would otherwise make this lambda's closure.</remarks>
    void Remember(DisplaySettings now) => Change(s =>
    {
        s.fullscreen = now.fullscreen;
        if (!now.fullscreen) (s.windowWidth, s.windowHeight) = (now.width, now.height);
    });

    GameSettings Compose()
    {
        var s = stored.Copy();
        overrides.ApplyTo(s);
        return s;
    }

    static GameSettings Load(Engine engine)
    {
        var settings = new GameSettings();
        if (engine.GetSystem<StoreSystem>() == null) return settings;
        foreach (var field in SettingFields.All) field.Load(settings);
        return settings;
    }

    void ApplySound()
    {
        if (AudioSystem.Of(engine) is not { } audio) return;
        float master = inForce.masterVolume / 100f;
        audio.Group(MusicGroup).volume = master * inForce.musicVolume / 100f;
        audio.Group(EffectsGroup).volume = master * inForce.effectsVolume / 100f;
    }

    void ApplyDisplay()
    {
        var display = engine.GetSystem<IDisplay>();
        if (display == null) return;
        var wanted = inForce.Display;
        if (display.Current != wanted) display.Apply(wanted);
    }

    void ApplyControls()
    {
        var actions = InputActions.Of(engine);
        foreach (var action in ControlActions.All) actions.Bind(action.Name, inForce.controls.Of(action.Name));
    }

    void WriteDump(Utf8JsonWriter json)
    {
        foreach (var field in SettingFields.All)
            if (field is not SettingField.Control) field.Dump(json, inForce);
        json.WriteStartObject("controls");
        foreach (var field in SettingFields.Controls) field.Dump(json, inForce);
        json.WriteEndObject();
        json.WriteStartArray("overridden");
        foreach (var field in overrides.Fields) json.WriteStringValue(field.Name);
        json.WriteEndArray();
    }
}
