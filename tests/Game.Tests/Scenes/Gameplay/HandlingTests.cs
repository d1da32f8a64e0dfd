/*
 * Holds the measured figures of all eight cars to fixed limits, to their own wet-road figures and
 * to the garage ratings. The dry figures come from one HandlingSheet per car, measured on first
 * use and then shared by the tests through a static field. The wet test drives each car again and
 * compares it with its own dry result, while the rating test compares the cars pair by pair.
 */
using ErrandDriver.Game.State;
using Xunit.Abstractions;

namespace ErrandDriver.Game.Tests.Scenes.Gameplay;

/// <summary>Every car's measured figures meet the handling targets, and rank as the garage's ratings rank the cars.</summary>
public sealed class HandlingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case. Lazy also keeps
    /// an exception thrown while measuring, so one car that cannot be measured fails each test that
    /// reads the figures.
    /// </summary>
    static readonly Lazy<HandlingFigures[]> Sheet = new(() =>
    {
        var figures = new HandlingFigures[8];
        // The array position is the car index, which the rating test relies on to match figures
        // with CarDetailsArray.
        for (int i = 0; i < 8; i++)
        {
            using var sheet = new HandlingSheet(i);
            figures[i] = sheet.Measure();
        }
        return figures;
    });

    static HandlingFigures[] Figures => Sheet.Value;

    [Fact]
    public void Every_car_stops_turns_and_changes_lanes_as_quickly_as_a_town_needs()
    {
        foreach (var f in Figures)
        {
            output.WriteLine($"{f.Name}: top {f.TopSpeed:0}, 0-100 {f.ZeroToHundred:0.00} s, 100-0 {f.HundredToZero:0.00} s, yaw {f.YawRate30:0}/{f.YawRate60:0}/{f.YawRate90:0} deg/s, " +
                $"{f.TurnInOneSecondAt60:0} deg in 1 s at 60, lane change {f.LaneChangeAtTopSpeed:0.00} s, circle {f.TurningCircle:0.0} m");
            // A sheet reports infinity for a stop or lane change that never completes, so these
            // upper limits fail such a car too.
            Assert.True(f.HundredToZero < 3f, $"{f.Name} takes {f.HundredToZero:0.00} s to stop from 100 km/h");
            Assert.True(f.TurnInOneSecondAt60 >= 25f, $"{f.Name} turns only {f.TurnInOneSecondAt60:0.0} degrees in a second at 60 km/h");
            Assert.True(f.LaneChangeAtTopSpeed <= 1f, $"{f.Name} needs {f.LaneChangeAtTopSpeed:0.00} s to change lanes at top speed");
            Assert.True(f.TopSpeed > 100f, $"{f.Name} tops out at {f.TopSpeed:0} km/h");
        }
    }

    [Fact]
    public void On_a_wet_road_every_car_grips_a_little_less_and_still_stops_and_turns_in_time()
    {
        foreach (var f in Figures)
        {
            using var sheet = new HandlingSheet(f.Car, wet: true);
            var wet = sheet.MeasureWet();
            output.WriteLine($"{f.Name} wet: 100-0 {wet.HundredToZero:0.00} s ({wet.Metres:0.0} m), yaw at 60 {wet.YawRate60:0} deg/s");
            // The wet stop must be longer, but by less than a fifth: 40 m dry allows between 40
            // and 48 m wet.
            Assert.True(wet.Metres > f.StoppingDistance, $"{f.Name} stops as short in the wet");
            Assert.True(wet.Metres < f.StoppingDistance * 1.2f, $"{f.Name} slides {wet.Metres:0.0} m against {f.StoppingDistance:0.0} m dry");
            Assert.True(wet.YawRate60 <= f.YawRate60 + 0.5f, $"{f.Name} turns quicker in the wet");
            Assert.True(wet.HundredToZero < 3.5f);
        }
    }

    public static TheoryData<string> Ratings => new() { "Speed", "Brake", "Handling" };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void A_car_rated_higher_in_the_garage_measures_better(string rating)
    {
        var cars = AuthoredGameData.Load().CarDetailsArray;
        float Rating(int i) => rating switch { "Speed" => cars[i].Speed, "Brake" => cars[i].Brake, _ => cars[i].Handling };
        // What each rating promises, larger meaning better.
        IEnumerable<(string what, Func<HandlingFigures, float> better)> Figures(string r) => r switch
        {
            "Speed" => [("top speed", f => f.TopSpeed), ("quickness to 100", f => -f.ZeroToHundred)],
            "Brake" => [("quickness from 100 to 0", f => -f.HundredToZero)],
            _ => [("yaw rate at 60", f => f.YawRate60), ("yaw rate at 90", f => f.YawRate90), ("turn in a second at 60", f => f.TurnInOneSecondAt60)],
        };
        // Cars with equal ratings are not compared; a higher rating must measure strictly better.
        // Times are negated so that larger is better: 6 s against 8 s becomes -6 > -8.
        foreach (var (what, better) in Figures(rating))
            for (int a = 0; a < 8; a++)
                for (int b = 0; b < 8; b++)
                    if (Rating(a) > Rating(b))
                        Assert.True(better(HandlingTests.Figures[a]) > better(HandlingTests.Figures[b]),
                            $"{HandlingTests.Figures[a].Name} ({rating} {Rating(a)}) should beat {HandlingTests.Figures[b].Name} ({Rating(b)}) on {what}");
    }
}
