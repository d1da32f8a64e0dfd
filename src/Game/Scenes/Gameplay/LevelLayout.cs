using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>One level as the world lays it out: countdown, texts, start marker, objects and locked doors.</summary>
public sealed class LevelLayout
{
    public float Time;
    public string Objective = "";
    public string hint = "";
    public GameObject? PlayerPosition;
    public GameObject[]? ItemInLevel;
    public GameObject[]? LockedDoors;
}
