using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Ui;

/// <summary>The palette and sizes the menus and the level screen share, so the game reads as one.</summary>
internal static class UiStyle
{
    /// <summary>The main action of every screen: play, select, confirm, resume.</summary>
    public static readonly Color Primary = Color.FromHex("#FF8C1A");
    /// <summary>Going back, leaving and the quieter actions.</summary>
    public static readonly Color Secondary = Color.FromHex("#3D6FB6");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Card = Color.FromHex("#FFF8EE");
    public static readonly Color CardHeader = Color.FromHex("#FFE2B8");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color SoftInk = Color.FromHex("#6B6F85");
    public static readonly Color OnAccent = Color.white;
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    public const float CardRadius = 28f;
    public const float CardShadow = 18f;
    public const float ButtonShadow = 6f;
}
