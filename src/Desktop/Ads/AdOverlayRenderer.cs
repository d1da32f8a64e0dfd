/*
 * Paints the banners that are on screen and then the full-screen advert, if there is one, reading
 * all state from the engine's AdDisplay. Render fits the canvas to the window first, and every
 * later step relies on that: ToScreen turns canvas rectangles into pixels, and the scale k sizes
 * margins, strokes and text. Labels with variable parts are written by Compose into one shared
 * buffer, so each must be drawn before the next is composed.
 */
using System.Numerics;
using ErrandDriver.Desktop.UI;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.Ads;

/// <summary>Draws the simulated adverts over the game's UI: banners where the SDKs put them, and a full-screen
/// interstitial or video with its countdown, progress and buttons.</summary>
/// <remarks>
/// Everything is laid out on the reference canvas by <see cref="AdDisplay"/> and only scaled here, so what is
/// drawn is exactly what the display hit-tests. Labels are built in reused buffers: nothing is allocated per frame.
/// </remarks>
sealed class AdOverlayRenderer(UiRenderer ui)
{
    static readonly RlColor NetworkAccent = new(38, 110, 235, 255);
    static readonly RlColor ServiceAccent = new(132, 76, 220, 255);
    static readonly RlColor Card = new(248, 249, 252, 255);
    static readonly RlColor Ink = new(28, 32, 44, 255);
    static readonly RlColor Muted = new(96, 104, 122, 255);
    static readonly RlColor Badge = new(255, 196, 40, 255);
    static readonly RlColor White = new(255, 255, 255, 255);
    static readonly RlColor Veil = new(10, 12, 20, 246);

    /// <summary>
    /// Holds one label at a time: each Compose starts again at index 0, so a span over it is good
    /// only until the next call. Text beyond 160 characters is cut by Append.
    /// </summary>
    readonly char[] line = new char[160];
    /// <summary>
    /// Refitted on each Render that draws, so a resized window is picked up at once; the helpers
    /// must not run before that.
    /// </summary>
    CanvasViewport view;

    public void Render(Engine engine, int width, int height)
    {
        var display = engine.GetSystem<AdDisplay>();
        if (display == null || width <= 0 || height <= 0) return;
        view = CanvasViewport.Fit(new Vector2(width, height));
        // Submits what raylib has batched so far, so the adverts land on top of it; the flush at
        // the end does the same for the overlay before the caller goes on.
        Rlgl.DrawRenderBatchActive();
        var banners = display.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].onScreen) DrawBanner(banners[i]);
        // Comes after the banners so that the veil, about 96 % opaque, covers them too.
        if (display.fullScreen is { } ad) DrawFullScreen(ad, width, height, engine.Time.UnscaledTime);
        Rlgl.DrawRenderBatchActive();
    }

    // ---- banners ----

    void DrawBanner(BannerSlot b)
    {
        var r = ToScreen(b.rect);
        float k = view.scale;
        var accent = AccentOf(b.source);
        Raylib.DrawRectangleRec(r, Card);
        // The outline is at least one pixel wide: at a scale of 0.4 it would be 0.8 and could
        // vanish.
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 2f * k), accent);
        // The advert's nominal height picks the layout: 320×50 gets the strip, 300×250 the one
        // with a picture.
        if (b.size.height >= 150) DrawBigBanner(b, r, accent, k);
        else DrawStrip(b, r, accent, k);
    }

    void DrawStrip(BannerSlot b, Rectangle r, RlColor accent, float k)
    {
        float pad = 8 * k;
        // The icon is a square as high as the strip less both pads: a strip 50 pixels high at k =
        // 1 gives 34.
        var icon = new Rectangle(r.X + pad, r.Y + pad, r.Height - 2 * pad, r.Height - 2 * pad);
        Rounded(icon, 0.3f, accent);
        Icon("car", icon, White);
        float x = icon.X + icon.Width + pad;
        Text("Test advert", x, r.Y + r.Height * 0.12f, 17 * k, Ink);
        int n = Compose(b.source, " \u00b7 ", b.size.width, "\u00d7", b.size.height);
        Text(line.AsSpan(0, n), x, r.Y + r.Height * 0.55f, 12 * k, Muted, bold: false);
        AdBadge(r.X + r.Width - 30 * k, r.Y + 4 * k, k);
    }

    void DrawBigBanner(BannerSlot b, Rectangle r, RlColor accent, float k)
    {
        // The inset equals the outline's width, so the picture does not paint over the border.
        var art = new Rectangle(r.X + 2 * k, r.Y + 2 * k, r.Width - 4 * k, r.Height * 0.52f);
        Raylib.DrawRectangleRec(art, accent);
        // A small road scene, so the rectangle reads as an advert picture rather than an empty box.
        SmoothShapes.Circle(new Vector2(art.X + art.Width * 0.78f, art.Y + art.Height * 0.3f), art.Height * 0.16f, Badge, 1f);
        Raylib.DrawRectangleRec(new Rectangle(art.X, art.Y + art.Height * 0.72f, art.Width, art.Height * 0.28f), new RlColor(46, 52, 70, 255));
        Raylib.DrawRectangleRec(new Rectangle(art.X + art.Width * 0.1f, art.Y + art.Height * 0.85f, art.Width * 0.8f, MathF.Max(1f, 3 * k)), new RlColor(240, 240, 240, 200));
        Icon("car", new Rectangle(art.X + art.Width * 0.2f, art.Y + art.Height * 0.28f, art.Height * 0.62f, art.Height * 0.62f), White);
        AdBadge(r.X + r.Width - 34 * k, r.Y + 6 * k, k);

        float x = r.X + 14 * k, y = art.Y + art.Height + 10 * k;
        Text("Test advert", x, y, 22 * k, Ink);
        int n = Compose(b.source, " \u00b7 ", b.size.width, "\u00d7", b.size.height);
        Text(line.AsSpan(0, n), x, y + 28 * k, 13 * k, Muted, bold: false);
        // Measured up from the bottom edge, unlike the text above it: 44 units up and 32 high
        // leaves a margin of 12.
        var cta = new Rectangle(x, r.Y + r.Height - 44 * k, r.Width - 28 * k, 32 * k);
        Rounded(cta, 0.5f, accent);
        CenteredText("Learn more", cta, 15 * k, White);
    }

    // ---- full screen ----

    void DrawFullScreen(FullScreenAd ad, int width, int height, double time)
    {
        float k = view.scale;
        var accent = AccentOf(ad.source);
        Raylib.DrawRectangle(0, 0, width, height, Veil);
        if (ad.isVideo) DrawVideo(ad, accent, k, time);
        else DrawInterstitial(ad, accent, k);

        // Shared by both kinds of advert and drawn after the body, so the button stays on top.
        var action = ToScreen(FullScreenAd.ActionRect);
        Rounded(action, 0.5f, accent);
        CenteredText("Learn more", action, 24 * k, White);
        DrawCloseButton(ad, k);
    }

    void DrawInterstitial(FullScreenAd ad, RlColor accent, float k)
    {
        var card = ToScreen(new UiRect(240, 140, 800, 460));
        Rounded(card, 0.06f, Card);
        var art = new Rectangle(card.X, card.Y, card.Width, card.Height * 0.55f);
        Rounded(art, 0.1f, accent);
        // Squares off the lower half of the picture, leaving only its top corners rounded. Their
        // radius, 0.1 × 253 / 2 = 12.7 units, stays close to the card's 0.06 × 460 / 2 = 13.8.
        Raylib.DrawRectangleRec(new Rectangle(art.X, art.Y + art.Height * 0.5f, art.Width, art.Height * 0.5f), accent);
        Icon("car", new Rectangle(art.X + art.Width * 0.5f - art.Height * 0.38f, art.Y + art.Height * 0.12f, art.Height * 0.76f, art.Height * 0.76f), White);
        AdBadge(card.X + card.Width - 48 * k, card.Y + 14 * k, k * 1.4f);

        float y = art.Y + art.Height + 22 * k;
        CenteredLine("TEST ADVERT", card.X, card.Width, y, 40 * k, Ink);
        int n = Compose("Interstitial \u00b7 ", ad.source);
        CenteredLine(line.AsSpan(0, n), card.X, card.Width, y + 54 * k, 20 * k, Muted, bold: false);
        CenteredLine(ad.adUnit, card.X, card.Width, y + 84 * k, 16 * k, Muted, bold: false);
        // The two rectangles only convert a point: the left edge gives X, and the yMax edge gives
        // Y, so the height of the second one shifts the text.
        Text("Simulated advert: no network was used", ToScreen(new UiRect(24, 680, 10, 10)).X, ToScreen(new UiRect(24, 680, 10, 16)).Y, 15 * k, new RlColor(200, 204, 214, 255), bold: false);
    }

    void DrawVideo(FullScreenAd ad, RlColor accent, float k, double time)
    {
        var frame = ToScreen(FullScreenAd.VideoRect);
        Raylib.DrawRectangleRec(frame, new RlColor(24, 28, 40, 255));
        // The "footage": stripes sliding across the frame, so a still screenshot shows the video is moving.
        Raylib.BeginScissorMode((int)frame.X, (int)frame.Y, (int)frame.Width, (int)frame.Height);
        float stripe = 80 * k;
        // The pattern repeats every 160 units, one stripe and one gap. At 120 units a second it
        // wraps about every 1.33 s, exactly one period back, so no jump is seen.
        float shift = (float)(ad.elapsed * 120.0 * k % (stripe * 2));
        // Starts up to a full period left of the frame so that a stripe slides in gradually; the
        // scissor cuts the overhang at both ends.
        for (float x = frame.X - stripe * 2 + shift; x < frame.X + frame.Width; x += stripe * 2)
            Raylib.DrawRectangleRec(new Rectangle(x, frame.Y, stripe, frame.Height), Shade(accent, 0.55f));
        float bob = (float)Math.Sin(ad.elapsed * 3.0) * 14 * k;
        // The box is 180 units square, centred across the frame and 20 units above its middle
        // before the bob of up to 14 either way.
        var carBox = new Rectangle(frame.X + frame.Width * 0.5f - 90 * k, frame.Y + frame.Height * 0.5f - 110 * k + bob, 180 * k, 180 * k);
        Icon("car", carBox, White);
        Raylib.EndScissorMode();
        Raylib.DrawRectangleLinesEx(frame, MathF.Max(1f, 2 * k), accent);

        CenteredLine("TEST VIDEO", frame.X, frame.Width, frame.Y + frame.Height - 64 * k, 34 * k, White);
        AdBadge(frame.X + 12 * k, frame.Y + 12 * k, k * 1.4f);

        var bar = ToScreen(FullScreenAd.ProgressRect);
        Rounded(bar, 1f, new RlColor(70, 76, 96, 255));
        // The fill is never narrower than the bar is high, so small progress shows as a round dot
        // and not a sliver; zero draws nothing. Progress is not clamped here, so a value above 1
        // would run past the bar.
        if (ad.progress > 0f)
            Rounded(new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * ad.progress), bar.Height), 1f, ad.isComplete ? new RlColor(60, 200, 110, 255) : Badge);

        var top = ToScreen(new UiRect(40, 640, 600, 50));
        bool rewarded = ad.kind == FullScreenAdKind.RewardedVideo;
        int n;
        // Completion is tested first, so a finished video shows its closing message and no
        // countdown.
        if (ad.isComplete) n = rewarded ? Compose("Reward earned \u2013 you may close the video") : Compose("Video finished");
        else if (rewarded) n = Compose("Reward in ", ad.secondsLeft, " s");
        else n = Compose("Video ends in ", ad.secondsLeft, " s");
        Text(line.AsSpan(0, n), top.X, top.Y, 30 * k, ad.isComplete ? new RlColor(120, 230, 150, 255) : White);
        // Overwrites the buffer, which is why the status line above is drawn first.
        n = Compose(rewarded ? "Rewarded video \u00b7 " : "Video \u00b7 ", ad.source, " \u00b7 ", ad.adUnit);
        Text(line.AsSpan(0, n), top.X, top.Y + 40 * k, 17 * k, new RlColor(190, 196, 210, 255), bold: false);
        if (rewarded && !ad.isComplete)
            CenteredLine("Closing now gives no reward", bar.X, bar.Width, bar.Y + bar.Height + 8 * k, 16 * k, new RlColor(190, 196, 210, 255), bold: false);
    }

    void DrawCloseButton(FullScreenAd ad, float k)
    {
        var r = ToScreen(FullScreenAd.CloseRect);
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = r.Width * 0.5f;
        if (ad.closeVisible)
        {
            SmoothShapes.Circle(center, radius, White, 1f);
            Icon("close", new Rectangle(r.X + r.Width * 0.22f, r.Y + r.Height * 0.22f, r.Width * 0.56f, r.Height * 0.56f), Ink);
            return;
        }
        // Until the close button appears, a ring counts the seconds down in its place.
        SmoothShapes.Ring(center, radius * 0.78f, radius, new RlColor(255, 255, 255, 70), 1f);
        // The floor of 1e-6 avoids dividing by zero when there is no delay, and the clamp stops
        // the arc at a full turn. With 2 s of 5 gone the share is 0.4 and the arc runs from -90 to
        // 54 degrees.
        float share = (float)Math.Clamp(ad.elapsed / Math.Max(ad.closeDelay, 1e-6), 0, 1);
        SmoothShapes.Arc(center, radius * 0.78f, radius, -90, -90 + 360 * share, White, 1f);
        int n = Compose("", ad.secondsLeft, "");
        CenteredText(line.AsSpan(0, n), r, 26 * k, White);
    }

    // ---- helpers ----

    Rectangle ToScreen(UiRect r)
    {
        // The canvas counts y upwards and the screen downwards, so the top edge on screen comes
        // from yMax.
        var topLeft = view.CanvasToScreen(new Vector2(r.xMin, r.yMax));
        return new Rectangle(topLeft.X, topLeft.Y, r.width * view.scale, r.height * view.scale);
    }

    void AdBadge(float x, float y, float k)
    {
        // The k passed in may exceed the view's scale: full-screen adverts use 1.4 times it, for a
        // badge of 36.4 by 23.8 units.
        var r = new Rectangle(x, y, 26 * k, 17 * k);
        Rounded(r, 0.4f, Badge);
        CenteredText("Ad", r, 12 * k, Ink);
    }

    /// <summary>A rounded rectangle with raylib's roundness (the corner radius as a share of half the shorter side).</summary>
    static void Rounded(Rectangle r, float roundness, RlColor c) =>
        SmoothShapes.RoundedRect(r.X, r.Y, r.Width, r.Height, roundness * MathF.Min(r.Width, r.Height) * 0.5f, c, 1f);

    static void Icon(string name, Rectangle r, RlColor c)
    {
        // The painter is given a size but no position, so the matrix moves the icon into place;
        // the pop keeps that shift from reaching later shapes.
        Rlgl.PushMatrix();
        Rlgl.Translatef(r.X, r.Y, 0f);
        IconPainter.Draw(name, r.Width, r.Height, c, 1f);
        Rlgl.PopMatrix();
    }

    void Text(ReadOnlySpan<char> text, float x, float y, float size, RlColor c, bool bold = true) =>
        ui.DrawScreenText(text, MathF.Round(x), MathF.Round(y), MathF.Max(6f, size), c, bold);

    void CenteredLine(ReadOnlySpan<char> text, float x, float width, float y, float size, RlColor c, bool bold = true)
    {
        // Applies the same minimum as Text before measuring. Otherwise a size of 4 would be
        // measured at 4 but drawn at 6, and the line would sit right of centre.
        size = MathF.Max(6f, size);
        float w = TextPainter.Measure(ui.Fonts.Get(bold, size), text, size);
        Text(text, x + (width - w) * 0.5f, y, size, c, bold);
    }

    void CenteredText(ReadOnlySpan<char> text, Rectangle r, float size, RlColor c, bool bold = true) =>
        CenteredLine(text, r.X, r.Width, r.Y + (r.Height - MathF.Max(6f, size) * 1.05f) * 0.5f, size, c, bold);

    /// <summary>
    /// A source other than the engine's own service gets the network colour.
    /// </summary>
    static RlColor AccentOf(string source) => source == EngineAdsService.SourceName ? ServiceAccent : NetworkAccent;

    /// <summary>
    /// Darkens the colour and keeps its alpha; f must lie within 0 to 1 for the products to fit a
    /// byte. At 0.55 a green of 110 becomes 60.
    /// </summary>
    static RlColor Shade(RlColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    int Compose(string a, string b = "", string c = "", string d = "")
    {
        // The returned length marks how much of the buffer belongs to this label; what lies beyond
        // may be left from a longer one.
        int n = 0;
        Append(a, ref n);
        Append(b, ref n);
        Append(c, ref n);
        Append(d, ref n);
        return n;
    }

    int Compose(string a, int x, string b)
    {
        int n = 0;
        Append(a, ref n);
        // Formats straight into the buffer, without a temporary string. If the digits do not fit,
        // nothing is written and the number is left out whole, whereas text is cut.
        x.TryFormat(line.AsSpan(n), out int written);
        n += written;
        Append(b, ref n);
        return n;
    }

    int Compose(string a, string b, int x, string c, int y)
    {
        // The string overload writes the first two parts from index 0, and the rest continues at
        // the length it returns.
        int n = Compose(a, b);
        x.TryFormat(line.AsSpan(n), out int written);
        n += written;
        Append(c, ref n);
        y.TryFormat(line.AsSpan(n), out written);
        return n + written;
    }

    void Append(string s, ref int n)
    {
        // Takes only what still fits, so n never passes the buffer's length; once it is full, take
        // is 0 and the remaining slice is empty.
        int take = Math.Min(s.Length, line.Length - n);
        s.AsSpan(0, take).CopyTo(line.AsSpan(n));
        n += take;
    }
}
