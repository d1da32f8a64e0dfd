using System.Text.Json;
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Game.Records;

/// <summary>Puts the records into the automation dump, under "records": for each level with a kept run, its
/// stars, best time (seconds, null when no run on the current content was won), best car and kept runs.</summary>
public sealed class RecordsStateContributor(RunRecords records) : IStateContributor
{
    public const string Member = "records";

    public string Name => Member;

    public void WriteMembers(Utf8JsonWriter json)
    {
        foreach (int level in records.All.Select(s => s.Run.Level).Distinct().Order())
        {
            json.WriteStartObject(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            json.WriteNumber("stars", records.StarsOf(level));
            var best = records.BestOf(level);
            if (best == null)
            {
                json.WriteNull("bestTime");
                json.WriteNull("bestCar");
            }
            else
            {
                json.WriteNumber("bestTime", Math.Round(best.Run.Seconds, 2));
                json.WriteNumber("bestCar", best.Run.Car);
            }
            json.WriteNumber("runs", records.RunsOf(level));
            json.WriteEndObject();
        }
    }
}
