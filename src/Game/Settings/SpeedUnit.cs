namespace ErrandDriver.Game.Settings;

/// <summary>The unit the speedometer shows.</summary>
public enum SpeedUnit { Kmh, Mph }
