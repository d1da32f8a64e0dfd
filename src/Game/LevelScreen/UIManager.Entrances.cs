using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>The panels' entrances: chains of animations, each step started by the previous step's completion.</summary>
/// <remarks>
/// The panels appear while the game is paused (or just before it pauses), so every entrance counts real time:
/// on game time at the paused scale they would take ten thousand times longer and never be seen.
/// </remarks>
public sealed partial class UIManager
{
    static readonly Vector3 HalfTurnBack = new(0f, 0f, -90f);
    static readonly Vector2 OutcomeCardEnd = new(-50f, -110f);
    static readonly Vector2[] OutcomeStarEnds = [new(-150f, -50f), new(0f, -50f), new(150f, -50f)];
    static readonly Vector2 CompleteRightButtonEnd = new(155f, -240f);
    static readonly Vector2 CompleteLeftButtonEnd = new(-155f, -240f);
    static readonly Vector2 FailLeftButtonEnd = new(-80f, -240f);
    static readonly Vector2 FailRightButtonEnd = new(80f, -240f);
    static readonly Vector2 SmallCardEnd = new(-50f, -140f);
    static readonly Vector2 PauseMiddleEnd = new(0f, -27f);
    static readonly Vector2 PauseLeftEnd = new(-150f, -27f);
    static readonly Vector2 PauseRightEnd = new(150f, -27f);
    static readonly Vector2 PauseCardStart = new(750f, -140f);
    static readonly Vector2 PauseMiddleStart = new(0f, -500f);
    static readonly Vector2 PauseRightStart = new(150f, -500f);
    static readonly Vector2 PauseLeftStart = new(-150f, -500f);

    const float OutcomeCardSeconds = 0.75f;
    const float SpinSeconds = 0.05f;
    const int SpinPasses = 12;
    const float FlyInSeconds = 0.5f;
    const float PopSeconds = 0.2f;
    const float ButtonSlideSeconds = 0.5f;
    const float OfferSeconds = 1f;
    const float PauseCardSeconds = 0.5f;
    const float PauseRiseSeconds = 0.3f;

    /// <summary>The complete panel's entrance: card, three stars one by one, then the buttons; ends paused.</summary>
    public void LevelCompleteShashkay() => OutcomeCardIn(complete: true);

    /// <summary>The fail panel's entrance: as the complete panel's, with two buttons closer together.</summary>
    public void LevelFailShashkay() => OutcomeCardIn(complete: false);

    /// <summary>The offer's entrance: the card drops in, then both buttons grow; ends paused.</summary>
    public void WatchVideoShashkay() =>
        Play(Rect(Card(WatchVideoPannel)).AnimateAnchoredPosition(SmallCardEnd, OfferSeconds).SetEase(Ease.InOutBounce))
            .OnComplete(OfferButtonsIn);

    /// <summary>The pause panel's entrance: the card slides in, then the buttons rise, middle first; ends paused.</summary>
    public void PauseMenuShashkay() =>
        Play(Rect(Card(PauseMenuPanel)).AnimateAnchoredPosition(SmallCardEnd, PauseCardSeconds).SetEase(Ease.OutBack))
            .OnComplete(PauseMiddleUp);

    /// <summary>Puts the pause card and its buttons back where the entrance starts.</summary>
    public void PauseMenuShashkayRevert()
    {
        // An entrance still running would pause the game after the player resumed it.
        StopEntrance(PauseMenuPanel);
        var card = Card(PauseMenuPanel);
        Rect(card).AnimateAnchoredPosition(PauseCardStart, 0f);
        Rect(Element(card, 1)).AnimateAnchoredPosition(PauseMiddleStart, 0f);
        Rect(Element(card, 0)).AnimateAnchoredPosition(PauseRightStart, 0f);
        Rect(Element(card, 2)).AnimateAnchoredPosition(PauseLeftStart, 0f);
    }

    /// <summary>Ends whatever entrance a hidden panel is still playing, so its last step cannot pause the game.</summary>
    public void StopEntrance(GameObject panel)
    {
        var card = Card(panel);
        Tweens.KillAll(card.gameObject);
        for (int i = 0; i < card.childCount; i++) Tweens.KillAll(card.GetChild(i).gameObject);
    }

    GameObject OutcomePanel(bool complete) => complete ? LevelCompletePanel : LevelFailPanel;

    void OutcomeCardIn(bool complete) =>
        Play(Rect(Card(OutcomePanel(complete))).AnimateAnchoredPosition(OutcomeCardEnd, OutcomeCardSeconds).SetEase(Ease.InOutBounce))
            .OnComplete(() => StarIn(complete, 0));

    /// <summary>A star appears, spins three turns and flies to its place; its landing starts its pop.</summary>
    void StarIn(bool complete, int star)
    {
        var element = Element(Card(OutcomePanel(complete)), star);
        element.gameObject.SetActive(true);
        Play(element.AnimateLocalRotation(HalfTurnBack, SpinSeconds, RotateMode.ShortestPath)
            .SetEase(Ease.InOutFlash).SetLoops(SpinPasses, LoopType.Incremental));
        Play(Rect(element).AnimateAnchoredPosition(OutcomeStarEnds[star], FlyInSeconds).SetEase(Ease.InOutFlash))
            .OnComplete(() => StarPop(complete, star));
    }

    void StarPop(bool complete, int star)
    {
        var element = Element(Card(OutcomePanel(complete)), star);
        Play(element.AnimateScale(1f, PopSeconds).SetEase(Ease.OutBounce)).OnComplete(() =>
        {
            if (star < 2) StarIn(complete, star + 1);
            else if (complete) CompleteButtonsIn();
            else FailButtonsIn();
        });
    }

    void CompleteButtonsIn()
    {
        var card = Card(LevelCompletePanel);
        Play(Element(card, 3).AnimateScale(1f, PopSeconds));
        Play(Element(card, 4).AnimateScale(1f, PopSeconds));
        Play(Element(card, 5).AnimateScale(1f, PopSeconds));
        Play(Rect(Element(card, 4)).AnimateAnchoredPosition(CompleteRightButtonEnd, ButtonSlideSeconds).SetEase(Ease.Linear));
        Play(Rect(Element(card, 5)).AnimateAnchoredPosition(CompleteLeftButtonEnd, ButtonSlideSeconds).SetEase(Ease.Linear))
            .OnComplete(PauseAfterEntrance);
    }

    void FailButtonsIn()
    {
        var card = Card(LevelFailPanel);
        Play(Element(card, 3).AnimateScale(1f, PopSeconds));
        Play(Element(card, 4).AnimateScale(1f, PopSeconds));
        Play(Rect(Element(card, 3)).AnimateAnchoredPosition(FailLeftButtonEnd, ButtonSlideSeconds).SetEase(Ease.Linear));
        Play(Rect(Element(card, 4)).AnimateAnchoredPosition(FailRightButtonEnd, ButtonSlideSeconds).SetEase(Ease.Linear))
            .OnComplete(PauseAfterEntrance);
    }

    void OfferButtonsIn()
    {
        var card = Card(WatchVideoPannel);
        Play(Element(card, 0).AnimateScale(1f, OfferSeconds).SetEase(Ease.InOutBounce));
        Play(Element(card, 1).AnimateScale(1f, OfferSeconds).SetEase(Ease.InOutBounce)).OnComplete(PauseAfterEntrance);
    }

    void PauseMiddleUp() =>
        Play(Rect(Element(Card(PauseMenuPanel), 1)).AnimateAnchoredPosition(PauseMiddleEnd, PauseRiseSeconds).SetEase(Ease.InOutBounce))
            .OnComplete(PauseLeftUp);

    void PauseLeftUp() =>
        Play(Rect(Element(Card(PauseMenuPanel), 2)).AnimateAnchoredPosition(PauseLeftEnd, PauseRiseSeconds).SetEase(Ease.InOutBounce))
            .OnComplete(PauseRightUp);

    void PauseRightUp() =>
        Play(Rect(Element(Card(PauseMenuPanel), 0)).AnimateAnchoredPosition(PauseRightEnd, PauseRiseSeconds).SetEase(Ease.InOutBounce))
            .OnComplete(PauseAfterEntrance);

    static void PauseAfterEntrance() => GameManager.instance.isGamePaused(true);

    /// <summary>Entrances count real time, so they are seen while the game is paused.</summary>
    static Tween Play(Tween tween) => tween.SetRealTime();

    static Transform Card(GameObject panel) => panel.transform.GetChild(0);

    static Transform Element(Transform card, int index) => card.GetChild(index);

    static RectTransform Rect(Transform element) => element.gameObject.GetComponent<RectTransform>()!;
}
