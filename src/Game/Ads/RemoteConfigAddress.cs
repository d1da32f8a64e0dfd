using System.Text.Json;
using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Ads;

/// <summary>Where the remote advert document of a run comes from: the "URL" of content/server.json, unless the run
/// was given another address (<c>--remote-config URL</c>, tests).</summary>
/// <remarks>An http or https address is downloaded; anything else is a file path, relative ones inside the content
/// folder, so the shipped build reads the document it carries (see <see cref="RemoteDocument"/>).</remarks>
public sealed class RemoteConfigAddress : IEngineSystem
{
    public const string FileName = "server.json";

    RemoteConfigAddress(string url, TimeSpan timeLimit)
    {
        URL = url;
        TimeLimit = timeLimit;
    }

    public string URL { get; private set; }

    /// <summary>How long a download of the document may take.</summary>
    public TimeSpan TimeLimit { get; private set; }

    /// <summary>The address this engine's run reads its advert document from.</summary>
    public static string Of(Engine engine) => engine.GetSystem<RemoteConfigAddress>()?.URL ?? Authored();

    /// <summary>How long this engine's run may wait for the document: <see cref="RemoteDocument.DefaultTimeLimit"/>
    /// unless the run was given another.</summary>
    public static TimeSpan TimeLimitOf(Engine engine) => engine.GetSystem<RemoteConfigAddress>()?.TimeLimit ?? RemoteDocument.DefaultTimeLimit;

    /// <summary>Points this engine's run at <paramref name="url"/> instead of the content setting, optionally with
    /// a time limit of its own (tests keep theirs short).</summary>
    public static void Use(Engine engine, string url, TimeSpan? timeLimit = null)
    {
        var limit = timeLimit ?? RemoteDocument.DefaultTimeLimit;
        if (engine.GetSystem<RemoteConfigAddress>() is { } set)
        {
            set.URL = url;
            set.TimeLimit = limit;
        }
        else engine.AddSystem(new RemoteConfigAddress(url, limit));
    }

    /// <summary>The address in content/server.json.</summary>
    public static string Authored()
    {
        var path = ContentPaths.File(FileName);
        if (!File.Exists(path)) throw new FileNotFoundException($"The remote configuration's content file is missing: {path}", path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty("URL", out var url) && url.ValueKind == JsonValueKind.String
            ? url.GetString()!
            : throw new InvalidDataException($"{path} has no text \"URL\"");
    }
}
