using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Flow;

/// <summary>A short message over a screen that answers a press with nothing else to show: it appears at once, holds a
/// few seconds and fades, on real time so it also shows over a paused level.</summary>
public sealed class ScreenNote : Behaviour
{
    public const string NoVideoText = "No video right now, try again in a moment";
    const float FadeSeconds = 0.4f;

    /// <summary>The pill that carries the text; inactive while no note shows.</summary>
    public GameObject Box = null!;
    public Text Label = null!;

    /// <summary>Says <see cref="NoVideoText"/> whenever the hub finds no rewarded video for a press on this screen.</summary>
    public bool answersMissingVideo;

    public float holdSeconds = 3f;

    float left;
    GameManager? hub;
    Image? backing;
    Color backingColor, textColor;

    protected override void Awake()
    {
        backing = Box.GetComponent<Image>();
        backingColor = backing?.color ?? Color.clear;
        textColor = Label.color;
        Box.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!answersMissingVideo) return;
        // A screen built on its own (a test of its layout) has no hub to listen to.
        hub = GameManager.InstanceOrNull;
        if (hub != null) hub.NoRewardedVideo += ShowNoVideo;
    }

    // The hub it listened to: at the run's end the hub may be gone before this note.
    protected override void OnDisable()
    {
        if (hub != null) hub.NoRewardedVideo -= ShowNoVideo;
        hub = null;
    }

    void ShowNoVideo() => Show(NoVideoText);

    /// <summary>Shows <paramref name="text"/> afresh, replacing any note on show.</summary>
    public void Show(string text)
    {
        Label.text = text;
        left = holdSeconds + FadeSeconds;
        Box.SetActive(true);
        SetAlpha(1f);
    }

    /// <summary>Whether a note is on show.</summary>
    public bool isShowing => Box.activeSelf;

    protected override void Update()
    {
        if (!Box.activeSelf) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f)
        {
            Box.SetActive(false);
            return;
        }
        if (left < FadeSeconds) SetAlpha(left / FadeSeconds);
    }

    void SetAlpha(float a)
    {
        if (backing != null) backing.color = backingColor.WithAlpha(backingColor.a * a);
        Label.color = textColor.WithAlpha(textColor.a * a);
    }
}
