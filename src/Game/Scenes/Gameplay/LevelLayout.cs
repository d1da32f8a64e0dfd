using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>One level's row as the world builds it: countdown, texts, start marker, objects and locked doors.</summary>
public sealed class LevelLayout
{
    /// <summary>Countdown start value in whole seconds.</summary>
    public float Time;
    public string Objective = "";
    public string hint = "";

    /// <summary>Empty marker whose position and rotation the car takes.</summary>
    public GameObject? PlayerPosition;

    /// <summary>The level's own objects, inactive until the level starts.</summary>
    public GameObject[]? ItemInLevel;

    /// <summary>Gates whose sphere collider blocks a shortcut until it is switched off.</summary>
    public GameObject[]? LockedDoors;
}
