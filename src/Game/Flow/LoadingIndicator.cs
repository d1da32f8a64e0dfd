using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Flow;

/// <summary>Shows a loading screen's progress as a filling bar and a percentage.</summary>
public sealed class LoadingIndicator : Behaviour
{
    static readonly string[] Percents = BuildPercents();

    public ILoadProgress Source = null!;
    public Image Bar = null!;
    public Text? Percent;

    int shown = -1;

    protected override void Update()
    {
        float progress = Math.Clamp(Source.LoadProgress, 0f, 1f);
        Bar.fillAmount = progress;
        int percent = (int)MathF.Floor(progress * 100f);
        if (percent == shown || Percent == null) return;
        shown = percent;
        Percent.text = Percents[percent];
    }

    // Made once, so the label changes without building a string every frame.
    static string[] BuildPercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i + "%";
        return texts;
    }
}
