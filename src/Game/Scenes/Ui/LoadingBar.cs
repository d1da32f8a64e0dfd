using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using static ErrandDriver.Game.Scenes.Ui.UiWidgets;

namespace ErrandDriver.Game.Scenes.Ui;

/// <summary>The progress bar of the screens that load the next scene (the splash and the loading screen).</summary>
internal static class LoadingBar
{
    /// <summary>A thin rounded bar that fills with the screen's load, and optionally its percentage beside it.</summary>
    public static LoadingIndicator Build(Transform parent, ILoadProgress source, Vector2 anchor, Vector2 position, float width, Color track,
        Vector2? percentAt = null)
    {
        var bar = Element("ProgressBar", parent, anchor, position, new Vector2(width, 18f));
        Fill(bar, track, 9f);
        var fill = Fill(Layer("ProgressFill", bar.transform), UiStyle.Primary, 9f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var indicator = bar.AddComponent<LoadingIndicator>();
        indicator.Source = source;
        indicator.Bar = fill;
        if (percentAt is { } at)
            indicator.Percent = Label("ProgressPercent", parent, "0%", 28f, UiStyle.OnAccent, anchor, at, new Vector2(110f, 40f), bold: true,
                align: TextAnchor.MiddleRight);
        return indicator;
    }
}
