using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>The ghost control: while a level is driven it switches the ghost setting, which the ghost car follows at
/// once and the next levels keep.</summary>
public sealed class GhostKey : Behaviour
{
    protected override void Update()
    {
        // A paused level's keys belong to its panel.
        if (GameManager.instance.GamePaused || !InputActions.Of(engine).WentDown(ControlActions.Ghost)) return;
        PlayerSettings.Of(engine).Change(static s => s.ghost = !s.ghost);
    }
}
