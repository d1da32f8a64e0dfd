using System.Numerics;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Ads;

/// <summary>Which adverts are on screen, where, and how far they have played: what the host draws over the game.</summary>
/// <remarks>
/// The SDKs put adverts here on the main thread and hear back through callbacks (closed, played to the end,
/// call to action), which they turn into their own events. A full-screen advert takes every click, and a banner
/// the clicks on it; scripts press the buttons by the names in <see cref="AdButtons"/>. Time is real time.
/// </remarks>
public sealed class AdDisplay : IEngineSystem, IPointerOverlay, IScriptPressTarget, IGameCover
{
    /// <summary>The member the state dump reports the adverts under.</summary>
    public const string DumpMember = "ads";

    readonly Engine engine;
    readonly List<BannerSlot> banners = [];
    PointerTarget pressedOn;
    int pressedBanner = -1;

    AdDisplay(Engine engine) => this.engine = engine;

    /// <summary>The engine's advert display, added (and reported in the state dump) on first use. Main thread.</summary>
    public static AdDisplay Of(Engine engine)
    {
        var display = engine.GetSystem<AdDisplay>();
        if (display != null) return display;
        display = engine.AddSystem(new AdDisplay(engine));
        StateDump.Of(engine).Register(new AdDisplayState(display));
        return display;
    }

    /// <summary>The advert covering the window, if any.</summary>
    public FullScreenAd? fullScreen { get; private set; }

    /// <summary>Every banner made so far, shown or not, in the order made (later ones draw on top).</summary>
    public IReadOnlyList<BannerSlot> Banners => banners;

    /// <summary>Banners on screen now.</summary>
    public int bannersOnScreen
    {
        get
        {
            int n = 0;
            foreach (var b in banners) if (b.onScreen) n++;
            return n;
        }
    }

    /// <summary>A full-screen advert covers the game: the engine holds it (no player input, no scaled time) until it closes.</summary>
    public bool coversGame => fullScreen != null;

    /// <summary>Why the window cannot be used now (a full-screen advert covers it), or null when nothing covers it.</summary>
    public string? CoverReason => fullScreen == null ? null : $"a full-screen advert ({fullScreen.kind}) covers the window";

    /// <summary>Puts <paramref name="ad"/> over the window; false when another full-screen advert is there already.</summary>
    internal bool TryShow(FullScreenAd ad)
    {
        if (fullScreen != null) return false;
        fullScreen = ad;
        return true;
    }

    internal BannerSlot AddBanner(string source, string adUnit, AdSize size, AdAnchor anchor)
    {
        var slot = new BannerSlot(source, adUnit, size, anchor);
        banners.Add(slot);
        return slot;
    }

    /// <summary>Closes the full-screen advert as its close button would; false when there is none or its button is not shown yet.</summary>
    public bool Close()
    {
        var ad = fullScreen;
        if (ad == null || !ad.closeVisible) return false;
        fullScreen = null;
        ad.closed?.Invoke(ad.isComplete);
        return true;
    }

    /// <summary>Presses the full-screen advert's call to action; false when there is none.</summary>
    public bool PressAction()
    {
        var ad = fullScreen;
        if (ad == null) return false;
        ad.action?.Invoke();
        return true;
    }

    /// <summary>Presses the advert button <paramref name="name"/> (close, action) as a player would: false when that is no advert button, else true, with <paramref name="problem"/> set when it could not be pressed.</summary>
    public bool TryPress(string name, out string? problem)
    {
        problem = null;
        if (name != AdButtons.Close && name != AdButtons.Action) return false;
        if (fullScreen == null) problem = $"'{name}': no full-screen advert is on screen";
        else if (name == AdButtons.Close && !Close()) problem = $"'{name}' is not shown yet ({fullScreen.secondsLeft} s to go)";
        else if (name == AdButtons.Action) PressAction();
        return true;
    }

    /// <summary>Whether an advert on screen takes a pointer press at <paramref name="screenPoint"/> away from the game.</summary>
    public bool CapturesPointer(Vector2 screenPoint)
    {
        if (fullScreen != null) return true;
        var p = CanvasViewport.Fit(engine.Input.screenSize).ScreenToCanvas(screenPoint);
        return BannerAt(p) >= 0;
    }

    void IEngineSystem.OnFrameStart()
    {
        HandlePointer(engine.Input);
        var ad = fullScreen;
        if (ad == null) return;
        bool wasComplete = ad.isComplete;
        ad.elapsed += engine.Time.UnscaledDeltaTime;
        if (!wasComplete && ad.isComplete) ad.completed?.Invoke();
    }

    void HandlePointer(InputState input)
    {
        if (!input.pointerPressed && !input.pointerReleased) return;
        var p = CanvasViewport.Fit(input.screenSize).ScreenToCanvas(input.pointerPosition);
        var target = TargetAt(p, out int banner);
        if (input.pointerPressed)
        {
            pressedOn = target;
            pressedBanner = banner;
        }
        if (!input.pointerReleased) return;
        var began = pressedOn;
        int beganBanner = pressedBanner;
        pressedOn = PointerTarget.None;
        pressedBanner = -1;
        if (began != target || beganBanner != banner) return;
        switch (target)
        {
            case PointerTarget.Close: Close(); break;
            case PointerTarget.Action: PressAction(); break;
            case PointerTarget.Banner: banners[banner].clicked?.Invoke(); break;
        }
    }

    PointerTarget TargetAt(Vector2 p, out int banner)
    {
        banner = -1;
        if (fullScreen != null)
        {
            if (fullScreen.closeVisible && FullScreenAd.CloseRect.Contains(p)) return PointerTarget.Close;
            if (FullScreenAd.ActionRect.Contains(p)) return PointerTarget.Action;
            return PointerTarget.None;
        }
        banner = BannerAt(p);
        return banner >= 0 ? PointerTarget.Banner : PointerTarget.None;
    }

    int BannerAt(Vector2 p)
    {
        for (int i = banners.Count - 1; i >= 0; i--)
            if (banners[i].onScreen && banners[i].rect.Contains(p)) return i;
        return -1;
    }

    enum PointerTarget { None, Close, Action, Banner }
}
