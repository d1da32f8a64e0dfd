using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The stations' finish zones, which levels switch on through their item lists.</summary>
public sealed record StationZones(GameObject Wash, GameObject Fuel);
