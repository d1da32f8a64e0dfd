using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Game.Settings;

/// <summary>The player's settings: sound, graphics and controls. Each field is kept in the store under a key of its own.</summary>
public sealed class GameSettings
{
    /// <summary>The three volumes, in percent.</summary>
    public int masterVolume = 100;
    public int musicVolume = 100;
    public int effectsVolume = 100;

    /// <summary>The main menu's music and effects switches.</summary>
    public bool music = true;
    public bool effects = true;

    public bool fullscreen;

    /// <summary>The window's size when it is not full screen: a preset, or what the player last dragged it to.</summary>
    public int windowWidth = 1280;
    public int windowHeight = 720;

    public bool vsync = true;

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int frameRateCap;

    public ShadowMode shadows = ShadowMode.Auto;

    /// <summary>The world's drawing size in percent of the window.</summary>
    public int resolutionScale = 100;

    /// <summary>What the rebindable controls are bound to.</summary>
    public ControlBindings controls = ControlBindings.Defaults();

    /// <summary>The speedometer's unit.</summary>
    public SpeedUnit speedUnit = SpeedUnit.Kmh;

    /// <summary>Whether the minimap turns with the car or keeps north up.</summary>
    public MinimapMode minimap = MinimapMode.Turning;

    /// <summary>The online board's address (<c>http://</c> or <c>https://</c>); empty for none.</summary>
    public string leaderboardServer = "";

    /// <summary>The ghost car of the level's best run drives beside the player.</summary>
    public bool ghost = true;

    /// <summary>A field-by-field copy.</summary>
    public GameSettings Copy()
    {
        var copy = (GameSettings)MemberwiseClone();
        copy.controls = controls.Copy();
        return copy;
    }

    /// <summary>What the display is asked to show with these settings.</summary>
    public DisplaySettings Display => new(fullscreen, windowWidth, windowHeight, vsync, frameRateCap, shadows, resolutionScale);
}
