using System.Reflection;
using System.Text.Json;
using ErrandDriver.Game.Ads;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;
using ErrandDriver.Tests.Shared;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>Runs start with the remote document served by a real HTTP server on 127.0.0.1 (or read from a file).</summary>
public abstract class RemoteConfigFixture : PlacementFixture
{
    readonly List<IDisposable> owned = [];
    readonly string folder = Path.Combine(Path.GetTempPath(), "errand-remote-" + Guid.NewGuid().ToString("N"));

    /// <summary>Every key of the document and the field it sets, in the document's order.</summary>
    /// <summary>The download limit of these runs: short, so a slow or silent server costs the tests little.</summary>
    protected static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(0.2);

    protected static readonly (string key, string field)[] Keys =
    [
        ("FirstPriorityInterstitial", "FirstPriorityInterstitial"),
        ("SecondPriorityInterstitial", "SecondPriorityInterstitial"),
        ("ThirdPriorityInterstitial", "ThirdPriorityInterstitial"),
        ("FourthPriorityInterstitial", "FourthPriorityInterstitial"),
        ("FirstPriorityBanner", "FirstPriorityBanner"),
        ("SecondPriorityBanner", "SecondPriorityBanner"),
        ("ThirdPriorityBanner", "ThirdPriorityBanner"),
        ("FourthPriorityBanner", "FourthPriorityBanner"),
        ("FirstPriorityRewarded", "FirstPriorityRewarded"),
        ("SecondPriorityRewarded", "SecondPriorityRewarded"),
        ("ThirdPriorityRewarded", "ThirdPriorityRewarded"),
        ("FourthPriorityRewarded", "FourthPriorityRewarded"),
        ("FirstPriorityBigBanner", "FirstPriorityBigBanner"),
        ("SecondPriorityBigBanner", "SecondPriorityBigBanner"),
        ("ThirdPriorityBigBanner", "ThirdPriorityBigBanner"),
        ("FourthPriorityBigBanner", "FourthPriorityBigBanner"),
        ("PlayButtonInterstitial", "PlayButtonInterstitial"),
        ("LevelButtonInterstitial", "LevelButtonInterstitial"),
        ("PauseButtonInterstitial", "PauseButtonInterstitial"),
        ("LevelCompleteInterstitial", "LevelCompleteInterstitial"),
        ("LevelFailInterstitial", "LevelFailInterstitial"),
        ("MainMenuInterstitial", "MenuButtonInterstitial"),
        ("Rewarded", "RewardedVideo"),
        ("GamePlayBanner", "GamePlayBanner"),
        ("OtherBanner", "OtherBanner"),
        ("FirstLoadingSceneBB", "FirstLoadingSceneBB"),
        ("MainMenuSceneBB", "MainMenuSceneBB"),
        ("CharacterSelectionSceneBB", "CharacterSelectionSceneBB"),
        ("LoadingSceneBB", "LoadingSceneBB"),
        ("PausePanelBB", "PausePanelBB"),
        ("LevelCompletePanelBB", "LevelCompletePanelBB"),
        ("LevelFailPanelBB", "LevelFailPanelBB"),
        ("ExitPanelBB", "ExitPanelBB"),
    ];

    protected static bool IsPriority(string key) => key.Contains("Priority", StringComparison.Ordinal);

    /// <summary>A document with every priority set to <paramref name="token"/> and every switch to <paramref name="switchText"/>.</summary>
    protected static Dictionary<string, string> Document(string token, string switchText) =>
        Keys.ToDictionary(k => k.key, k => IsPriority(k.key) ? token : switchText);

    protected static string Json(Dictionary<string, string> document) => JsonSerializer.Serialize(document);

    /// <summary>Serves <paramref name="body"/> and returns the address.</summary>
    protected string Serve(string body, int status = 200, TimeSpan delay = default, bool sendLength = true) =>
        Own(LoopbackHttpServer.Answering(body, status, delay, sendLength)).Url();

    protected LoopbackHttpServer Own(LoopbackHttpServer server)
    {
        owned.Add(server);
        return server;
    }

    /// <summary>Writes <paramref name="text"/> to a file of its own and returns its full path.</summary>
    protected string WriteFile(string text)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Starts a run whose configuration comes from <paramref name="url"/>; the download happens in the boot frame.</summary>
    protected void StartWith(string url)
    {
        RemoteConfigAddress.Use(Engine, url, TimeLimit);
        Boot();
    }

    /// <summary>Runs the load once more, from <paramref name="url"/>, on the run's settings record.</summary>
    protected void LoadAgain(string url)
    {
        var holder = new GameObject("ServerIntegrationManager (again)");
        var manager = holder.AddComponent<ServerIntegrationManager>();
        manager.MData = Data;
        manager.URL = url;
        manager.GdataInititalizationFromServer();
        GameObject.DestroyImmediate(holder);
    }

    /// <summary>The designers' values, as the run has them before any download.</summary>
    protected static MonetizationData Designer => AuthoredMonetization.Load().data;

    protected static string Snapshot(MonetizationData data) => JsonRecords.ToJson(data);

    protected static object Value(MonetizationData data, string field) =>
        (typeof(MonetizationData).GetField(field) ?? throw new ArgumentException(field))!.GetValue(data)!;

    /// <summary>The fields of <paramref name="after"/> that differ from <paramref name="before"/>.</summary>
    protected static string[] Changed(MonetizationData before, MonetizationData after) =>
        typeof(MonetizationData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !Equals(f.GetValue(before), f.GetValue(after)))
            .Select(f => f.Name)
            .ToArray();

    protected static MonetizationData Copy(MonetizationData data) => JsonRecords.FromJson<MonetizationData>(JsonRecords.ToJson(data))!;

    protected IEnumerable<LogEntry> Complaints => LogSink.Entries.Where(e => e.Level != LogLevel.Info);

    public override void Dispose()
    {
        foreach (var d in owned) d.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        base.Dispose();
    }
}
