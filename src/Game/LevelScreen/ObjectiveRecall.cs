using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>Brings the objective banner back whenever the player wants it, and the level's hint under it.</summary>
/// <remarks>
/// The objective control (O) or the objective button shows the objective; the hint control (H), or the button pressed
/// again while the objective shows, adds the hint. The hint also comes by itself when the car has got no further along the route for
/// <see cref="NoProgressSeconds"/>. Each showing lasts <see cref="ShowSeconds"/> of game time and then fades as the
/// banner does at the start. Nothing answers while the game is paused or a panel has taken the controls away.
/// </remarks>
public sealed class ObjectiveRecall : Behaviour
{
    public const float NoProgressSeconds = 15f;
    public const float ShowSeconds = 8f;

    public IRouteProgress guide = null!;

    float left;
    float bannerAlpha = 1f;

    /// <summary>Whether the banner is being shown again now.</summary>
    public bool showing => left > 0f;

    protected override void Start()
    {
        // The banner's card as the level screen built it, before the start's fade takes it away.
        if (UIManager.instance?.Objectives.GetComponent<Image>() is { } card) bannerAlpha = card.color.a;
    }

    protected override void Update()
    {
        var ui = UIManager.instance;
        if (ui == null || !Driving(ui)) return;
        var actions = InputActions.Of(engine);
        if (actions.WentDown(ControlActions.Objective)) Show(withHint: false);
        if (actions.WentDown(ControlActions.Hint)) Show(withHint: true);
        if (guide.Route != null && ui.TimerObject.activeSelf && guide.SecondsWithoutProgress >= NoProgressSeconds) Show(withHint: true);
        if (left <= 0f) return;
        left -= engine.Time.DeltaTime;
        if (left <= 0f) Fade(ui);
    }

    /// <summary>What the objective button does: the objective, or with it showing already, the hint too.</summary>
    public void OnObjectiveButton() => Show(withHint: showing);

    /// <summary>Shows the objective banner at full strength, and the hint under it when asked.</summary>
    public void Show(bool withHint)
    {
        var ui = UIManager.instance;
        if (ui == null || !Driving(ui)) return;
        // The start's own fade must not cut this showing short.
        ui.CancelInvoke(nameof(UIManager.DisappearObjectives));
        var banner = ui.Objectives;
        var label = banner.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        var image = banner.GetComponent<Image>()!;
        Tweens.KillAll(label);
        Tweens.KillAll(image);
        label.color = label.color.WithAlpha(1f);
        image.color = image.color.WithAlpha(bannerAlpha);
        banner.SetActive(true);
        if (withHint)
        {
            ui.Hint.SetActive(true);
            ui.HintOpen = true;
        }
        left = ShowSeconds;
        guide.Reminded();
    }

    void Fade(UIManager ui)
    {
        ui.DisappearObjectives();
        ui.Hint.SetActive(false);
        ui.HintOpen = false;
    }

    static bool Driving(UIManager ui) =>
        GameManager.instance is { GamePaused: false } && ui.CarUI.GetComponent<Canvas>() is { enabled: true };
}
