using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The level screen's own colours and sizes, on top of the shared <see cref="Ui.UiStyle"/>.</summary>
internal static class LevelScreenStyle
{
    /// <summary>Retry: between the main action and leaving, so it never competes with the main action.</summary>
    public static readonly Color Tertiary = Color.FromHex("#27A58A");
    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.55f);
    public static readonly Color Badge = new(0.09f, 0.12f, 0.2f, 0.78f);
    public static readonly Color BarTrack = new(0.09f, 0.12f, 0.2f, 0.85f);
    public static readonly Color BarFill = Color.FromHex("#5BD66B");
    public static readonly Color DriveButton = new(0.09f, 0.12f, 0.2f, 0.42f);
    public static readonly Color StarOff = Color.FromHex("#C9CCD8");

    public const float ButtonRadius = 20f;
}
