using ErrandDriver.Game.Flow;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes;

/// <summary>A scene with only the long-lived objects and a <see cref="SaveSoak"/>; registered only for <c>--soak-save</c>.</summary>
public static class SaveSoakScene
{
    public const string Name = "SaveSoak";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    static void Build(SceneBuildContext ctx)
    {
        LongLivedObjects.Build(ctx);
        new GameObject("SaveSoak").AddComponent<SaveSoak>().gameData = GameDataAsset.Of(ctx.engine);
    }
}
