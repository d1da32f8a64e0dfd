/*
 * Writes the advert display's current state as JSON members, read afresh from the display on each
 * call and kept nowhere here. AdDisplay.Of registers one of these when it first creates the
 * display.
 */
using System.Text.Json;
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Platform.Ads;

/// <summary>Reports the adverts in the state dump: the full-screen one, if any, and every banner with whether it shows.</summary>
internal sealed class AdDisplayState(AdDisplay display) : IStateContributor
{
    public string Name => AdDisplay.DumpMember;

    /// <summary>
    /// Writes named members without opening an object, so the caller must already have one open on
    /// the writer.
    /// </summary>
    public void WriteMembers(Utf8JsonWriter json)
    {
        var ad = display.fullScreen;
        if (ad == null)
        {
            // An explicit null keeps the member present when no advert covers the window.
            json.WriteNull("fullScreen");
        }
        else
        {
            json.WriteStartObject("fullScreen");
            json.WriteString("kind", ad.kind.ToString());
            json.WriteString("source", ad.source);
            json.WriteString("adUnit", ad.adUnit);
            // Rounded to milliseconds, so 2.34567 is written as 2.346.
            json.WriteNumber("elapsed", Math.Round(ad.elapsed, 3));
            json.WriteNumber("secondsLeft", ad.secondsLeft);
            json.WriteBoolean("closeButton", ad.closeVisible);
            json.WriteBoolean("complete", ad.isComplete);
            json.WriteEndObject();
        }
        // Counts only banners both loaded and visible, so it can be less than the length of the
        // array below.
        json.WriteNumber("bannersOnScreen", display.bannersOnScreen);
        json.WriteStartArray("banners");
        // Goes in the order made, so where banners overlap the later entry is the one drawn on
        // top.
        foreach (var b in display.Banners)
        {
            json.WriteStartObject();
            json.WriteString("source", b.source);
            json.WriteString("adUnit", b.adUnit);
            json.WriteNumber("width", b.size.width);
            json.WriteNumber("height", b.size.height);
            json.WriteString("anchor", b.anchor.ToString());
            json.WriteBoolean("loaded", b.loaded);
            json.WriteBoolean("visible", b.visible);
            json.WriteBoolean("onScreen", b.onScreen);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
