using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Game.State;

/// <summary>Saves progress once a frame with a new coin balance each time, for the crash tests (<c>--soak-save</c>).</summary>
/// <remarks>
/// It goes through the real <see cref="PersistentDataManager.SaveData"/>. The line before each save carries the
/// exact text about to be written and the save's own log line carries the text read back, so a test that kills the
/// process at any moment knows the two documents the store may hold.
/// </remarks>
public sealed class SaveSoak : Behaviour
{
    public const string WritingPrefix = "Save soak: writing ";

    public GameData gameData = null!;

    protected override void Update()
    {
        gameData.Coins++;
        Log.Info(WritingPrefix + JsonRecords.ToJson(gameData));
        PersistentDataManager.instance.SaveData();
    }
}
