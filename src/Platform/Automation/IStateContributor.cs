using System.Text.Json;

namespace ErrandDriver.Platform.Automation;

/// <summary>Adds one member to every state dump: the game's hub, saved data, the running level.</summary>
public interface IStateContributor
{
    /// <summary>The member's name in the dump ("hub", "gameData", "level").</summary>
    string Name { get; }

    /// <summary>Writes the members of this contributor's object; the dump opens and closes the object.</summary>
    void WriteMembers(Utf8JsonWriter json);
}
