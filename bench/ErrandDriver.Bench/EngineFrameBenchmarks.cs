using System.Numerics;
using BenchmarkDotNet.Attributes;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Bench;

/// <summary>One headless engine frame with 1,000 active objects, each with a behaviour that updates: its cost and its garbage.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    const int Objects = 1_000;

    /// <summary>Turns its object a little every frame, so each update does real work on its transform.</summary>
    sealed class Spinner : Behaviour
    {
        float angle;

        protected internal override void Update()
        {
            angle += Time.deltaTime * 90f;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        }
    }

    Engine engine = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var go = new GameObject($"Spinner{i}");
                go.transform.position = new Vector3(i % 40, 0f, i / 40);
                go.AddComponent<Spinner>();
            }
        });
        engine.Scenes.LoadSceneNow("Bench");
        host = new HeadlessHost(engine);
        // Past the first frames, where Start runs and lists grow to size: a steady frame is what is measured.
        host.Step(10);
    }

    [Benchmark]
    public void OneFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
