using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Tweening;

public sealed class TweenAllocationTests : EngineFixture
{
    [Fact]
    public void Steady_frames_with_running_animations_of_every_kind_allocate_nothing()
    {
        var root = new GameObject("Canvas").transform;
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"E{i}", root);
            var rect = go.AddComponent<RectTransform>();
            _ = (i % 6) switch
            {
                0 => rect.AnimateAnchoredPosition(new Vector2(260, 0), 3f).SetLoops(-1),
                1 => go.transform.AnimateScale(0.95f, 1f).SetLoops(-1, LoopType.Yoyo),
                2 => go.transform.AnimateRotation(new Vector3(0, 0, -90), 0.05f).SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Incremental),
                3 => go.AddComponent<Text>().AnimateAlpha(0f, 0.5f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo),
                4 => go.AddComponent<Image>().AnimateFill(0.2f, 1f).SetEase(Ease.InOutBounce).SetLoops(-1).SetRealTime(),
                _ => rect.ShakeAnchoredPosition(1f, 5f, 20, 90f, true, true).SetLoops(-1),
            };
        }
        Host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(300, TweenSystem.Of(Engine).runningCount);
        Assert.Equal(0, after - before);
    }
}
