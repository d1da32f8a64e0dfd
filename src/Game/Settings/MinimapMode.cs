namespace ErrandDriver.Game.Settings;

/// <summary>How the minimap turns: with the car (its nose always up) or not at all (north up).</summary>
public enum MinimapMode { Turning, NorthUp }
