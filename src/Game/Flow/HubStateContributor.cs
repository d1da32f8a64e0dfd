/*
 * Reports the live hub's choices and pause flag to the automation dump; GameManager registers it
 * on waking and unregisters it by its member name when destroyed.
 */
using System.Text.Json;
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Game.Flow;

/// <summary>Puts the hub's choices and pause state into the automation dump, under "hub".</summary>
public sealed class HubStateContributor(GameManager hub) : IStateContributor
{
    public const string Member = "hub";

    public string Name => Member;

    /// <summary>
    /// Writes bare properties with no enclosing braces, so the caller must already have a JSON
    /// object open.
    /// </summary>
    public void WriteMembers(Utf8JsonWriter json)
    {
        // Keys come from nameof, so renaming a hub field also renames its key in the dump.
        json.WriteNumber(nameof(GameManager.levelSelected), hub.levelSelected);
        json.WriteBoolean(nameof(GameManager.FromGameplay), hub.FromGameplay);
        json.WriteBoolean(nameof(GameManager.MainToLevel), hub.MainToLevel);
        json.WriteBoolean(nameof(GameManager.forLevelWatchVideo), hub.forLevelWatchVideo);
        json.WriteNumber(nameof(GameManager.selectedCarIndex), hub.selectedCarIndex);
        json.WriteBoolean(nameof(GameManager.Freemode), hub.Freemode);
        json.WriteBoolean(nameof(GameManager.GamePaused), hub.GamePaused);
    }
}
