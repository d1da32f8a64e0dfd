using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>The menus' palette and sizes: the same family as the level screen, so the game reads as one.</summary>
internal static class MenuStyle
{
    /// <summary>The main action of every screen: play, select, confirm.</summary>
    public static readonly Color Primary = Color.FromHex("#FF8C1A");
    /// <summary>Going back and the quieter actions.</summary>
    public static readonly Color Secondary = Color.FromHex("#3D6FB6");
    /// <summary>Buying and switches that are on.</summary>
    public static readonly Color Positive = Color.FromHex("#27A58A");
    public static readonly Color Video = Color.FromHex("#8E44D6");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Off = Color.FromHex("#9AA0B4");
    public static readonly Color Card = Color.FromHex("#FFF8EE");
    public static readonly Color CardHeader = Color.FromHex("#FFE2B8");
    public static readonly Color Field = Color.white;
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color SoftInk = Color.FromHex("#6B6F85");
    public static readonly Color OnAccent = Color.white;
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.6f);
    public static readonly Color Badge = new(0.09f, 0.12f, 0.2f, 0.72f);
    public static readonly Color BarTrack = Color.FromHex("#D9DCE6");
    public static readonly Color Shine = new(1f, 1f, 1f, 0.38f);
    public static readonly Color TitleShadow = new(0.1f, 0.14f, 0.3f, 0.45f);
    public static readonly Color Locked = Color.FromHex("#B8BED0");
    public static readonly Color LockedInk = Color.FromHex("#7D849B");

    public const float CardRadius = 28f;
    public const float CardShadow = 18f;
    public const float ButtonRadius = 22f;
    public const float ButtonShadow = 6f;
    public const float TitleSize = 64f;
    public const float HeadingSize = 40f;
    public const float BodySize = 26f;
    public const float ButtonTextSize = 32f;
}
