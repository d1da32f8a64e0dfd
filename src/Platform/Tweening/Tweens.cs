using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>The current engine's value animations, for game code.</summary>
public static class Tweens
{
    /// <summary>Kills every animation of <paramref name="target"/> (a transform, a component, a material, or a
    /// game object for everything bound to it); the number killed.</summary>
    public static int KillAll(object target, bool complete = false) =>
        Engine.HasCurrent && Engine.Current.GetSystem<TweenSystem>() is { } s ? s.KillAll(target, complete) : 0;

    /// <summary>Animations running now.</summary>
    public static int runningCount =>
        Engine.HasCurrent && Engine.Current.GetSystem<TweenSystem>() is { } s ? s.runningCount : 0;
}
