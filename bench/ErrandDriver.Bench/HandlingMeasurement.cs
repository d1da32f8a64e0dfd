using System.Globalization;
using System.Text;
using ErrandDriver.Game.State;
using ErrandDriver.Game.Tests.Scenes.Gameplay;

namespace ErrandDriver.Bench;

/// <summary>Measures every car on the proving ground the handling tests use and prints the table of docs/handling.md.</summary>
/// <remarks>Usage: <c>handling [--out FILE]</c>. The figures come from simulated time at a fixed 50 Hz step, so they are
/// the same on every machine and every run.</remarks>
internal static class HandlingMeasurement
{
    public static int Run(string[] args)
    {
        string? path = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--out" && i + 1 < args.Length) path = args[++i];
        var ratings = AuthoredGameData.Load().CarDetailsArray;
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("| car | garage speed / brake / handling | top speed km/h | 0–100 km/h s | 100–0 km/h s (m) | yaw rate at 30 / 60 / 90 km/h °/s | turn in 1 s of full steer at 60 km/h ° | lane change at top speed s | turning circle m | wet: 100–0 km/h s (m), yaw rate at 60 km/h °/s |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        for (int car = 0; car < 8; car++)
        {
            using var sheet = new HandlingSheet(car);
            var f = sheet.Measure();
            using var wetSheet = new HandlingSheet(car, wet: true);
            var wet = wetSheet.MeasureWet();
            var r = ratings[car];
            text.AppendLine(string.Format(c,
                "| {0} {1} | {2:0.00} / {3:0.00} / {4:0.00} | {5:0} | {6:0.00} | {7:0.00} ({8:0.0}) | {9:0} / {10:0} / {11:0} | {12:0} | {13:0.00} | {14:0.0} | {15:0.00} ({16:0.0}), {17:0} |",
                car, f.Name, r.Speed, r.Brake, r.Handling, f.TopSpeed, f.ZeroToHundred, f.HundredToZero, f.StoppingDistance,
                f.YawRate30, f.YawRate60, f.YawRate90, f.TurnInOneSecondAt60, f.LaneChangeAtTopSpeed, f.TurningCircle, wet.HundredToZero, wet.Metres, wet.YawRate60));
        }
        Console.Write(text);
        if (path != null) File.WriteAllText(path, text.ToString());
        return 0;
    }
}
