using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>The car's speed by the driving controls, in km/h or, as the player's settings say, mph.</summary>
public sealed class Speedometer : Behaviour
{
    const float MilesPerKilometre = 0.621371f;

    // Made once, so a changing speed never makes garbage.
    static readonly string[] Numbers = Enumerable.Range(0, 400).Select(n => n.ToString()).ToArray();

    /// <summary>The number.</summary>
    public Text value = null!;
    /// <summary>The unit under it.</summary>
    public Text unit = null!;
    /// <summary>The level being driven, whose car's speed shows.</summary>
    public IDrivenLevel level = null!;

    int shown = -1;
    SpeedUnit shownUnit = (SpeedUnit)(-1);

    /// <summary>What the speedometer shows for <paramref name="kmh"/> in <paramref name="units"/>: "42 km/h", "26 mph".</summary>
    public static string Format(float kmh, SpeedUnit units) => $"{Whole(kmh, units)} {UnitName(units)}";

    /// <summary>The text shown now (number and unit), as the dump reports it.</summary>
    public string Shown => $"{value.text} {unit.text}";

    static int Whole(float kmh, SpeedUnit units) => (int)MathF.Round(units == SpeedUnit.Mph ? kmh * MilesPerKilometre : kmh);

    static string UnitName(SpeedUnit units) => units == SpeedUnit.Mph ? "mph" : "km/h";

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the car's speed now; the texts change only when the shown number does.</summary>
    public void Refresh()
    {
        var units = PlayerSettings.Of(engine).InForce.speedUnit;
        var car = level.Car;
        float kmh = car?.GetComponent<VehicleController>()?.CurrentSpeed ?? 0f;
        int whole = Whole(kmh, units);
        if (whole != shown)
        {
            shown = whole;
            value.text = whole >= 0 && whole < Numbers.Length ? Numbers[whole] : whole.ToString();
        }
        if (units != shownUnit)
        {
            shownUnit = units;
            unit.text = UnitName(units);
        }
    }
}
