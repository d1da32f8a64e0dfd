using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>What a service station hands the world: its finish zone, the car marker and the service timeline.</summary>
public sealed record StationParts(GameObject Zone, GameObject CarMarker, GameObject Timeline);
