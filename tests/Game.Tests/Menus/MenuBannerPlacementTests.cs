using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Menus;

/// <summary>A banner at any of its top places leaves every menu screen's buttons, badges and texts uncovered.</summary>
/// <remarks>The advert settings choose the banner's place; the game's own put it top right, but top left and top centre
/// are theirs to choose too.</remarks>
public sealed class MenuBannerPlacementTests : MenuFixture
{
    static readonly AdSize Banner = new(320, 50);

    /// <summary>What the player reads or presses on the screen: every live button, text and badge, but not the
    /// scenery behind them or a dimmer over the whole screen.</summary>
    List<(string Name, UiRect Rect)> Shown()
    {
        var shown = new List<(string, UiRect)>();
        foreach (var rt in Engine.FindObjectsOfType<RectTransform>())
        {
            var go = rt.gameObject;
            if (!go.activeInHierarchy || Behind(go)) continue;
            bool text = go.GetComponent<Text>() is { } label && label.text.Length > 0;
            if (!text && go.GetComponent<Button>() == null && go.GetComponent<Image>() == null) continue;
            var rect = UiLayout.GetCanvasRect(go);
            if (rect.width >= Canvas.ReferenceWidth && rect.height >= Canvas.ReferenceHeight) continue;
            shown.Add((go.name, rect));
        }
        return shown;
    }

    static bool Behind(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.name == "Backdrop") return true;
        return false;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("MainMenu", "SettingsButtonClick")]
    [InlineData("MainMenu", "SettingsButtonClick", "MoreSettingsButtonClick")]
    [InlineData("MainMenu", "NameButtonClick")]
    [InlineData("MainMenu", "LeaderboardButton")]
    [InlineData("MainMenu", "InfoButtonClick")]
    [InlineData("MainMenu", "ExitButtonClick")]
    [InlineData("CarSelection")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    [InlineData("Loading")]
    public void Nothing_on_a_menu_screen_or_panel_is_under_a_banner_at_any_top_place(string screen, params string[] presses)
    {
        Open(screen);
        foreach (var press in presses)
        {
            // Past the entrance of what the last press opened.
            Host.Advance(1.5);
            var button = Component<Button>(press);
            Assert.True(button.isLive && button.interactable, press);
            button.Click();
        }
        Host.Advance(2);
        var shown = Shown();
        Assert.NotEmpty(shown);
        foreach (var anchor in new[] { AdAnchor.TopLeft, AdAnchor.TopCenter, AdAnchor.TopRight })
        {
            var banner = BannerSlot.RectFor(anchor, Banner);
            Assert.All(shown, s => Assert.False(s.Rect.Overlaps(banner), $"{screen}: {s.Name} at {s.Rect} is under the {anchor} banner at {banner}"));
        }
    }
}
