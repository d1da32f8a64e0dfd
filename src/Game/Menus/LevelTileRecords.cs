using ErrandDriver.Game.Records;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>Shows the records on the level grid: a cleared level's stars and best time; an open level not yet
/// cleared in a look of its own, marked "NEW".</summary>
/// <remarks>Beside the level selection controller, which decides what is open; this only decorates the open tiles.</remarks>
public sealed class LevelTileRecords : Behaviour
{
    /// <summary>The pieces of one open tile that change with its state.</summary>
    public sealed record Tile(Image Face, Text Number, Image[] Accents, Text KindLabel, Image[] Stars, Text BestTime, GameObject NotCleared);

    static readonly Color Cleared = Color.FromHex("#FF8C1A");
    static readonly Color ClearedInk = Color.white;
    static readonly Color OpenFace = Color.FromHex("#FFF8EE");
    static readonly Color StarEarned = Color.FromHex("#FFC83D");
    static readonly Color StarMissing = new(1f, 1f, 1f, 0.35f);

    public Tile[] Tiles = [];
    public GameData Gdata = null!;

    protected override void Start()
    {
        var records = RunRecords.Of(engine);
        for (int i = 0; i < Tiles.Length; i++)
        {
            int level = i + 1;
            var tile = Tiles[i];
            bool cleared = level <= Gdata.LevelCompleted;
            tile.Face.color = cleared ? Cleared : OpenFace;
            var ink = cleared ? ClearedInk : Cleared;
            tile.Number.color = ink;
            tile.KindLabel.color = ink;
            foreach (var accent in tile.Accents) accent.color = accent.shape == ImageShape.Icon ? ink : ink.WithAlpha(cleared ? 0.25f : 0.15f);
            tile.NotCleared.SetActive(!cleared);

            int stars = cleared ? records?.StarsOf(level) ?? 0 : 0;
            for (int s = 0; s < tile.Stars.Length; s++)
            {
                tile.Stars[s].gameObject.SetActive(cleared);
                tile.Stars[s].color = s < stars ? StarEarned : StarMissing;
            }
            var best = cleared ? records?.BestOf(level) : null;
            tile.BestTime.text = best == null ? "" : RunTimeText.Of(best.Run.Steps);
        }
    }
}
