/*
 * Checks that tweens chained through completion callbacks keep exact time over a long sequence, in
 * game time and in real time. A nested helper drives the chain: the callback of a finished step
 * creates the tweens of the next, and the last callback records the time and slows the game almost
 * to a stop. The tests build a panel, start the chain, then advance frames of 1/60 s by hand and
 * read back positions, scales and recorded times. The panel must exist before the chain starts,
 * because the helper finds its objects by child index.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Tweening;

/// <summary>A panel entrance of eight chained steps, written the way the level screen writes its own.</summary>
public sealed class TweenChainTests : EngineFixture
{
    /// <summary>
    /// The last step begins after 0.75 + 3 × (0.5 + 0.2) = 2.85 s and lasts 0.5 s, which gives the
    /// 3.35 s checked below. Child 0 of the panel must be the card, and the card's children 0 to 5
    /// the elements.
    /// </summary>
    sealed class Entrance(Transform panel, bool realTime)
    {
        /// <summary>
        /// Unscaled seconds at which elements 0 to 2 were switched on; -1 means the chain has not
        /// got there.
        /// </summary>
        public readonly double[] ActivatedAt = [-1, -1, -1];
        public double PausedAt = -1;

        Transform Card => panel.GetChild(0);
        Transform Element(int i) => Card.GetChild(i);
        static RectTransform Rect(Transform t) => t.gameObject.GetComponent<RectTransform>()!;
        Tween Clock(Tween t) => t.SetRealTime(realTime);

        public void Play() =>
            Clock(Rect(Card).AnimateAnchoredPosition(new Vector2(-50, -110), 0.75f).SetEase(Ease.InOutBounce)).OnComplete(Step2);

        void FlyIn(int i, Vector2 to, Action next)
        {
            Element(i).gameObject.SetActive(true);
            ActivatedAt[i] = Time.unscaledTimeAsDouble;
            // Twelve turns of 0.05 s take 0.6 s, longer than the 0.5 s flight, so the spin runs on
            // into the pop. The chain does not wait for it; it ends 0.1 s before the pop does.
            Clock(Element(i).AnimateRotation(new Vector3(0, 0, -90), 0.05f, RotateMode.ShortestPath)
                .SetEase(Ease.InOutFlash).SetLoops(12, LoopType.Incremental));
            Clock(Rect(Element(i)).AnimateAnchoredPosition(to, 0.5f).SetEase(Ease.InOutFlash)).OnComplete(next);
        }

        void Pop(int i, Action next) => Clock(Element(i).AnimateScale(1f, 0.2f).SetEase(Ease.OutBounce)).OnComplete(next);

        void Step2() => FlyIn(0, new Vector2(-150, -50), () => Pop(0, Step4));
        void Step4() => FlyIn(1, new Vector2(0, -50), () => Pop(1, Step6));
        void Step6() => FlyIn(2, new Vector2(150, -50), () => Pop(2, Step8));

        void Step8()
        {
            Clock(Element(3).AnimateScale(1f, 0.2f));
            Clock(Element(4).AnimateScale(1f, 0.2f));
            Clock(Element(5).AnimateScale(1f, 0.2f));
            Clock(Rect(Element(4)).AnimateAnchoredPosition(new Vector2(155, -240), 0.5f).SetEase(Ease.Linear));
            // The callback sits on a 0.5 s move because the three 0.2 s scalings are over by then.
            Clock(Rect(Element(5)).AnimateAnchoredPosition(new Vector2(-155, -240), 0.5f).SetEase(Ease.Linear))
                .OnComplete(() =>
                {
                    PausedAt = Time.unscaledTimeAsDouble;
                    Time.timeScale = 0.0001f;
                });
        }
    }

    /// <summary>
    /// Relies on LoadScene running the callback before it returns; otherwise the result would still
    /// be null.
    /// </summary>
    Transform BuildPanel()
    {
        Transform panel = null!;
        LoadScene("Gameplay", _ =>
        {
            panel = new GameObject("LevelCompletePanel").transform;
            panel.gameObject.AddComponent<Canvas>();
            var card = new GameObject("Card", panel);
            card.AddComponent<RectTransform>().anchoredPosition = new Vector2(-50, 900);
            for (int i = 0; i < 6; i++)
            {
                var e = new GameObject($"Element{i}", card.transform);
                e.AddComponent<RectTransform>().anchoredPosition = new Vector2(i * 40 - 400, 500);
                e.transform.localScale = Vector3.Zero;
                if (i < 3) e.SetActive(false);
            }
        });
        return panel;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.0001f)]
    public void Level_complete_entrance_ends_in_place_after_3_35_seconds(bool realTime, float timeScale)
    {
        var panel = BuildPanel();
        Time.timeScale = timeScale;
        var entrance = new Entrance(panel, realTime);
        entrance.Play();

        // 200 frames are 3.333 s, one frame short of the end, so a chain that runs too fast fails
        // as well.
        Host.Step(200);
        Assert.Equal(-1, entrance.PausedAt);
        Host.Step(); // frame 201: 3.35 s
        Assert.Equal(3.35, entrance.PausedAt, 6);
        Assert.Equal([0.75, 1.45, 2.15], entrance.ActivatedAt.Select(t => Math.Round(t, 6)));

        var card = panel.GetChild(0);
        Assert.Equal(new Vector2(-50, -110), Pos(card));
        Vector2[] ends = [new(-150, -50), new(0, -50), new(150, -50)];
        for (int i = 0; i < 3; i++)
        {
            var e = card.GetChild(i);
            Assert.True(e.gameObject.activeSelf);
            Assert.Equal(ends[i], Pos(e));
            // Twelve turns of -90 degrees make three full turns. The absolute value is needed
            // because q and -q describe the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(e.localRotation, Quaternion.Identity)) > 0.999999f, $"element {i} turned");
        }
        for (int i = 0; i < 6; i++) Assert.Equal(Vector3.One, card.GetChild(i).localScale);
        Assert.Equal(new Vector2(155, -240), Pos(card.GetChild(4)));
        Assert.Equal(new Vector2(-155, -240), Pos(card.GetChild(5)));
        Assert.Equal(0, TweenSystem.Of(Engine).runningCount);
    }

    [Fact]
    public void Game_time_entrance_barely_moves_while_the_game_is_paused()
    {
        var panel = BuildPanel();
        Time.timeScale = 0.0001f;
        var entrance = new Entrance(panel, realTime: false);
        entrance.Play();
        // 201 frames move game time on by 3.35 × 0.0001 = 0.000335 s of the 0.75 s drop, so the
        // card stays close to its starting height of 900.
        Host.Step(201);
        Assert.Equal(-1, entrance.PausedAt);
        Assert.Equal(-1, entrance.ActivatedAt[0]);
        Assert.True(Pos(panel.GetChild(0)).Y > 899f);
    }

    [Fact]
    public void Jump_then_entrance_made_in_one_frame_slides_from_the_jumped_place()
    {
        var card = new GameObject("Card").AddComponent<RectTransform>();
        card.anchoredPosition = new Vector2(-50, -140);
        // The reset made right before the next entrance: both start in the same pass, in order.
        card.AnimateAnchoredPosition(new Vector2(750, -140), 0f);
        // Its start value has to be read when it starts, after the jump has set X to 750. Read at
        // creation it would be -50, the same as the target, and nothing would slide.
        var entrance = card.AnimateAnchoredPosition(new Vector2(-50, -140), 0.5f).SetEase(Ease.OutBack);
        Host.Step(); // 1/60 s
        float k = Easing.Evaluate(Ease.OutBack, 1f / 30f);
        Assert.Equal(750f * (1 - k) + -50f * k, card.anchoredPosition.X, 3);
        Host.Step(29);
        Assert.True(entrance.isComplete);
        Assert.Equal(new Vector2(-50, -140), card.anchoredPosition);
    }

    static Vector2 Pos(Transform t) => t.gameObject.GetComponent<RectTransform>()!.anchoredPosition;
}
