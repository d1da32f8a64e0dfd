namespace ErrandDriver.Game.Settings;

/// <summary>The unit the speedometer shows.</summary>
public enum SpeedUnit { Kmh, Mph }

/// <summary>How the minimap turns: with the car (its nose always up) or not at all (north up).</summary>
public enum MinimapMode { Turning, NorthUp }
