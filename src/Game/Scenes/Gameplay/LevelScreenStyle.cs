using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The level screen's palette and sizes, so every panel reads as one family.</summary>
internal static class LevelScreenStyle
{
    /// <summary>The main action on every panel (next, confirm, resume, watch).</summary>
    public static readonly Color Primary = Color.FromHex("#FF8C1A");
    /// <summary>Going back or leaving (main menu, no thanks).</summary>
    public static readonly Color Secondary = Color.FromHex("#3D6FB6");
    /// <summary>Retry: between the two, so it never competes with the main action.</summary>
    public static readonly Color Tertiary = Color.FromHex("#27A58A");
    public static readonly Color Card = Color.FromHex("#FFF8EE");
    public static readonly Color CardHeader = Color.FromHex("#FFE2B8");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color SoftInk = Color.FromHex("#6B6F85");
    public static readonly Color OnAccent = Color.white;
    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.55f);
    public static readonly Color Badge = new(0.09f, 0.12f, 0.2f, 0.78f);
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color BarTrack = new(0.09f, 0.12f, 0.2f, 0.85f);
    public static readonly Color BarFill = Color.FromHex("#5BD66B");
    public static readonly Color DriveButton = new(0.09f, 0.12f, 0.2f, 0.42f);
    public static readonly Color StarOff = Color.FromHex("#C9CCD8");

    public const float CardRadius = 28f;
    public const float CardShadow = 18f;
    public const float ButtonRadius = 20f;
    public const float ButtonShadow = 6f;
}
