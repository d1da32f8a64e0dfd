using System.Text.Json;

namespace ErrandDriver.Platform.Automation;

/// <summary>A state contributor made of a name and a function, for contributors that need no class of their own.</summary>
public sealed class StateContributor(string name, Action<Utf8JsonWriter> writeMembers) : IStateContributor
{
    /// <inheritdoc/>
    public string Name { get; } = name;

    /// <inheritdoc/>
    public void WriteMembers(Utf8JsonWriter json) => writeMembers(json);
}
