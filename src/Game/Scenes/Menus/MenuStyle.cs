using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Menus;

/// <summary>The menus' own colours and sizes, on top of the shared <see cref="Ui.UiStyle"/>.</summary>
internal static class MenuStyle
{
    /// <summary>Buying and switches that are on.</summary>
    public static readonly Color Positive = Color.FromHex("#27A58A");
    public static readonly Color Video = Color.FromHex("#8E44D6");
    public static readonly Color Off = Color.FromHex("#9AA0B4");
    public static readonly Color Field = Color.white;
    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.6f);
    public static readonly Color Badge = new(0.09f, 0.12f, 0.2f, 0.72f);
    public static readonly Color BarTrack = Color.FromHex("#D9DCE6");
    public static readonly Color Shine = new(1f, 1f, 1f, 0.38f);
    public static readonly Color TitleShadow = new(0.1f, 0.14f, 0.3f, 0.45f);
    public static readonly Color Locked = Color.FromHex("#B8BED0");
    public static readonly Color LockedInk = Color.FromHex("#7D849B");

    public const float ButtonRadius = 22f;
    public const float TitleSize = 64f;
    public const float HeadingSize = 40f;
    public const float BodySize = 26f;
    public const float ButtonTextSize = 32f;

    /// <summary>Where the top row of a menu screen (back button, title, badges) is centred: below the strip a banner
    /// takes at any of its top places (50 high), whichever the advert settings choose.</summary>
    public const float TopRowY = -102f;

    /// <summary>A title's box on the top row: tall enough for its letters, so that it stays out of the banner's strip.</summary>
    public const float TitleBoxHeight = 70f;
}
