using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ErrandDriver.Game.Content;

namespace ErrandDriver.Game.Records;

/// <summary>The hash of everything a run of one level with one car depends on: a recording replays exactly only
/// on the same content.</summary>
/// <remarks>
/// It covers the level's authored data (start, route, items, time), the car's model and handling, its steering
/// values and the physics step. The town and the rules are code: <see cref="SimulationRevision"/> stands for
/// them and goes up with any change to the town, the physics or a rule that would make an old run drive
/// differently.
/// </remarks>
public static class ContentVersion
{
    /// <summary>Raise this when code changes what a given set of controls makes the car do.</summary>
    public const int SimulationRevision = 2;

    static readonly JsonSerializerOptions Canonical = new() { WriteIndented = false };

    /// <summary>The version of level <paramref name="level"/> with car <paramref name="car"/> on this content.</summary>
    public static ulong Of(LevelData level, int car)
    {
        var text = new StringBuilder()
            .Append("revision ").Append(SimulationRevision).Append('\n')
            .Append("step ").Append(RunRecord.StepMicroseconds).Append('\n')
            .Append(JsonSerializer.Serialize(level, Canonical)).Append('\n')
            .Append(JsonSerializer.Serialize(CarCatalog.Models[car], Canonical)).Append('\n')
            .Append(JsonSerializer.Serialize(SteeringSetup.ByCar[car], Canonical));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }

    /// <summary>Sixteen hex digits, for logs and the dump.</summary>
    public static string Text(ulong version) => version.ToString("x16");
}
