using System.Numerics;
using BenchmarkDotNet.Attributes;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Bench;

/// <summary>One engine frame while 10,000 value animations run: the cost of the animation pass, and its garbage.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const int Objects = 10_000;
    Engine engine = null!;

    /// <summary>0 gives the frame's cost without animations, over the same objects.</summary>
    [Params(0, 10_000)]
    public int Animations { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        var root = new GameObject(engine, "Canvas").transform;
        // A mix like a busy screen: slides, pulses, spins, fades, fills, shakes; all endless so they keep running.
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"Element{i}", root);
            var rect = go.AddComponent<RectTransform>();
            if (i >= Animations) continue;
            switch (i % 6)
            {
                case 0:
                    rect.AnimateAnchoredPosition(new Vector2(260, 0), 3f).SetLoops(-1, LoopType.Restart);
                    break;
                case 1:
                    go.transform.AnimateScale(0.95f, 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    go.transform.AnimateRotation(new Vector3(0, 0, -90), 0.05f).SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Incremental);
                    break;
                case 3:
                    go.AddComponent<Text>().AnimateAlpha(0f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 4:
                    go.AddComponent<Image>().AnimateFill(0.2f, 1f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo).SetRealTime();
                    break;
                default:
                    rect.ShakeAnchoredPosition(1f, 5f, 20, 90f, false, true).SetLoops(-1, LoopType.Restart);
                    break;
            }
        }
        for (int i = 0; i < 120; i++) engine.Frame(1.0 / 60.0);
        if (TweenSystem.Of(engine).runningCount != Animations) throw new InvalidOperationException("animations stopped");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "engine frame")]
    public void Frame() => engine.Frame(1.0 / 60.0);
}
