using System.Text.Json;
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Game.State;

/// <summary>Puts the lasting progress into the automation dump, under "gameData": coins, cleared levels, unlocked cars.</summary>
public sealed class GameDataStateContributor(GameData record) : IStateContributor
{
    public const string Member = "gameData";

    public string Name => Member;

    public void WriteMembers(Utf8JsonWriter json)
    {
        json.WriteNumber(nameof(GameData.Coins), record.Coins);
        json.WriteNumber(nameof(GameData.LevelCompleted), record.LevelCompleted);
        json.WriteStartArray(nameof(CarDetails.unlocked));
        foreach (var car in record.CarDetailsArray) json.WriteBooleanValue(car.unlocked);
        json.WriteEndArray();
    }
}
