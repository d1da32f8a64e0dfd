using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>A fresh engine with the level world built into a scene from the authored level file.</summary>
public abstract class WorldFixture : IDisposable
{
    static LevelFile? levelFile;

    protected WorldFixture()
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
        Engine.Scenes.Register("Gameplay", ctx => World = GameplayWorld.Build(ctx, Levels, Signals, setting));
        Engine.Scenes.LoadSceneNow("Gameplay");
    }

    TownSetting setting = TownSetting.Plain;

    /// <summary>Builds the world again as level <paramref name="level"/> (or free mode) has it: its light, weather and traffic.</summary>
    protected void RebuildFor(int level, bool free = false) => RebuildFor(TownSetting.Of(Levels, level, free));

    protected void RebuildFor(TownSetting townSetting)
    {
        setting = townSetting;
        Engine.Scenes.LoadSceneNow("Gameplay");
    }

    /// <summary>The authored level file, read once for the whole run.</summary>
    protected static LevelFile Levels => levelFile ??= LevelContentReader.Load();

    protected Engine Engine { get; }
    protected HeadlessHost Host { get; }
    protected GameplayWorld World { get; private set; } = null!;

    /// <summary>Stands in for the level controller: the world's wash and gate switches call it.</summary>
    protected SignalsProbe Signals { get; } = new();

    protected sealed class SignalsProbe : ILevelSignals
    {
        public Action? OnRemoveDust;
        public Action? OnUnlock;

        public void RemoveDust() => OnRemoveDust?.Invoke();

        public void SetupLockedDoor() => OnUnlock?.Invoke();
    }

    protected static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        for (int i = 0; i < root.transform.childCount; i++)
            foreach (var d in Descendants(root.transform.GetChild(i).gameObject)) yield return d;
    }

    /// <summary>Distance on the ground from <paramref name="p"/> to the polyline through <paramref name="route"/>.</summary>
    protected static float DistanceToRoute(Vector3 p, IReadOnlyList<float[]> route)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = new Vector2(route[i][0], route[i][1]);
            var b = new Vector2(route[i + 1][0], route[i + 1][1]);
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    protected static float RouteLength(IReadOnlyList<float[]> route)
    {
        float sum = 0;
        for (int i = 0; i + 1 < route.Count; i++)
            sum += Vector2.Distance(new Vector2(route[i][0], route[i][1]), new Vector2(route[i + 1][0], route[i + 1][1]));
        return sum;
    }

    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
