using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Automation;

/// <summary>The engine's state as one JSON object, for the script's <c>dump</c>: clocks, memory and every contributor.</summary>
/// <remarks>An engine system, so contributors register once on the engine and the dump code never learns about them.</remarks>
public sealed class StateDump : IEngineSystem
{
    static readonly string[] CoreMembers = ["scene", "timeScale", "time", "unscaledTime", "frame", "wallSeconds", "allocatedBytes", "gcCount"];
    static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    readonly Engine engine;
    readonly List<IStateContributor> contributors = [];

    StateDump(Engine engine) => this.engine = engine;

    /// <summary>The engine's dump, created on first use.</summary>
    public static StateDump Of(Engine engine) => engine.GetSystem<StateDump>() ?? engine.AddSystem(new StateDump(engine));

    /// <summary>The registered contributors, in the order their members appear.</summary>
    public IReadOnlyList<IStateContributor> Contributors => contributors;

    /// <summary>Adds a contributor; one of the same name is replaced, so a scene can register again each time it loads.</summary>
    public void Register(IStateContributor contributor)
    {
        if (Array.IndexOf(CoreMembers, contributor.Name) >= 0)
            throw new ArgumentException($"'{contributor.Name}' is a member the dump writes itself");
        int i = contributors.FindIndex(c => c.Name == contributor.Name);
        if (i >= 0) contributors[i] = contributor;
        else contributors.Add(contributor);
    }

    /// <summary>Adds a contributor made of a name and a function writing its members.</summary>
    public void Register(string name, Action<Utf8JsonWriter> writeMembers) => Register(new StateContributor(name, writeMembers));

    /// <summary>Removes the contributor of that name; false when there was none.</summary>
    public bool Unregister(string name) => contributors.RemoveAll(c => c.Name == name) > 0;

    /// <summary>What the dumps so far allocated themselves (their text and its writing), left out of
    /// <c>allocatedBytes</c> so that two dumps tell what the game allocated between them.</summary>
    public long OwnBytes { get; private set; }

    /// <summary>Writes the dump as one line, <c>STATE {json}</c>, counting what the writing allocates as the dump's own.</summary>
    public void WriteLine(TextWriter output)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        output.WriteLine("STATE " + Json(before));
        output.Flush();
        OwnBytes += GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    /// <summary>The dump as one line of JSON.</summary>
    public string ToJson()
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var text = Json(before);
        OwnBytes += GC.GetTotalAllocatedBytes(precise: true) - before;
        return text;
    }

    string Json(long allocatedBefore)
    {
        // What the program allocated up to now, not counting the dumps' own text.
        long allocated = allocatedBefore - OwnBytes;
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            var t = engine.Time;
            json.WriteString("scene", engine.Scenes.activeScene.name);
            json.WriteNumber("timeScale", t.timeScale);
            json.WriteNumber("time", t.Time);
            json.WriteNumber("unscaledTime", t.UnscaledTime);
            json.WriteNumber("frame", t.FrameCount);
            json.WriteNumber("wallSeconds", Math.Round((DateTime.UtcNow - ProcessStart).TotalSeconds, 3));
            json.WriteNumber("allocatedBytes", allocated);
            // Every collection, of any generation, collects generation 0 too.
            json.WriteNumber("gcCount", GC.CollectionCount(0));
            foreach (var c in contributors)
            {
                json.WritePropertyName(c.Name);
                json.WriteRawValue(ContributorJson(c), skipInputValidation: true);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>One contributor's object, written apart so a contributor that throws cannot spoil the rest.</summary>
    static byte[] ContributorJson(IStateContributor c)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            using var json = new Utf8JsonWriter(buffer);
            json.WriteStartObject();
            c.WriteMembers(json);
            json.WriteEndObject();
            json.Flush();
            return buffer.WrittenSpan.ToArray();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"State contributor '{c.Name}'");
            var failed = new ArrayBufferWriter<byte>(128);
            using var json = new Utf8JsonWriter(failed);
            json.WriteStartObject();
            json.WriteString("error", e.Message);
            json.WriteEndObject();
            json.Flush();
            return failed.WrittenSpan.ToArray();
        }
    }
}
