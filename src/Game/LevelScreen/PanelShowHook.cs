using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>Runs the scene's bound operations when its panel is shown and when it is hidden.</summary>
/// <remarks>This is how the level scene ties each panel's entrance to the moment the panel appears.</remarks>
public sealed class PanelShowHook : Behaviour
{
    /// <summary>Called each time the panel becomes active.</summary>
    public Action? shown;

    /// <summary>Called each time the panel is switched off (not when the scene is torn down).</summary>
    public Action? hidden;

    protected override void OnEnable() => shown?.Invoke();

    protected override void OnDisable()
    {
        if (!gameObject.isDestroyed) hidden?.Invoke();
    }
}
