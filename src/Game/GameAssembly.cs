namespace ErrandDriver.Game;

/// <summary>Marks the game assembly, for scene registration by reflection-free lookups.</summary>
public static class GameAssembly
{
    public const string Name = "Errand Driver";
}
