namespace ErrandDriver.Platform.Core;

/// <summary>An engine-wide service that runs at fixed points of the frame (physics, animations, queues).</summary>
/// <remarks>Every hook is optional. Systems run in the order they were added.</remarks>
public interface IEngineSystem
{
    /// <summary>First thing in a frame, after the host gathered input.</summary>
    void OnFrameStart() { }

    /// <summary>At the start of each fixed step, before any FixedUpdate: what the step's code will read is settled here.</summary>
    void OnFixedStepStart() { }

    /// <summary>Once per fixed step, after every FixedUpdate: the physics step and its callbacks.</summary>
    void OnFixedStep(float fixedDeltaTime) { }

    /// <summary>Once per frame after the fixed steps (also when none ran), before Update: physics interpolation.</summary>
    void OnAfterFixedSteps() { }

    /// <summary>After LateUpdate: value animations.</summary>
    void OnAfterLateUpdate() { }

    /// <summary>Last thing in a frame, after destroys and scene switches.</summary>
    void OnFrameEnd() { }

    /// <summary>Before a scene's objects are destroyed.</summary>
    void OnSceneUnloading(Scene scene) { }

    /// <summary>An object left the world (destroyed, or its scene unloaded).</summary>
    void OnObjectDestroyed(GameObject obj) { }
}
