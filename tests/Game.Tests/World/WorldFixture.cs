using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Game.Tests.World;

/// <summary>A fresh engine with the level world built into a scene, as the Gameplay builder does.</summary>
public abstract class WorldFixture : IDisposable
{
    protected WorldFixture()
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
        Engine.Scenes.Register("Gameplay", ctx => World = GameplayWorld.Build(ctx));
        Engine.Scenes.LoadSceneNow("Gameplay");
    }

    protected Engine Engine { get; }
    protected HeadlessHost Host { get; }
    protected GameplayWorld World { get; private set; } = null!;

    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
