namespace ErrandDriver.Game.Flow;

/// <summary>A start straight in one scene, as the menus would have left the hub: the scene, and the level, car and
/// mode to select first.</summary>
/// <param name="Scene">The scene the run starts in.</param>
/// <param name="Level">The selected level, counted from 1, or null for level 1.</param>
/// <param name="Car">The selected car, counted from 0, or null for the hub's authored car.</param>
/// <param name="Free">Free mode instead of a level.</param>
public sealed record DevelopmentStart(string Scene, int? Level = null, int? Car = null, bool Free = false);
