using System.Diagnostics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Online;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Server.Tests;

/// <summary>The game, headless, as the executable puts it together: store, run records, settings, the online board
/// (when <paramref name="board"/> is given) and the real scenes.</summary>
/// <remarks>The simulation keeps one current engine per process: one session at a time.</remarks>
public sealed class GameSession : IDisposable
{
    public GameSession(MemoryKeyValueStore? store = null, string? board = null, TimeSpan? requestLimit = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Engine = new Engine { IsHeadless = true };
        Engine.AddSystem(new StoreSystem(Store));
        Records = RunRecords.Install(Engine, new RunRecordStore(null), RunRules.FromContent());
        Engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => Engine.Time.UnscaledTime)));
        if (board != null) SettingsOverrides.Of(Engine).LeaderboardServer(board);
        PlayerSettings.Of(Engine);
        Board = OnlineBoard.Install(Engine, Records, () => PlayerPrefs.GetString(RunRecords.PlayerNameKey));
        if (requestLimit is { } limit) Board.RequestLimit = limit;
        GameScenes.Register(Engine);
        Host = new HeadlessHost(Engine, 1.0 / 60.0);
    }

    public MemoryKeyValueStore Store { get; }
    public Engine Engine { get; }
    public RunRecords Records { get; }
    public OnlineBoard Board { get; }
    public HeadlessHost Host { get; }

    /// <summary>Confirms a name as the name panel does.</summary>
    public void Name(string name)
    {
        PlayerPrefs.SetString(RunRecords.PlayerNameKey, name);
        Board.NameChanged();
    }

    /// <summary>Drives the level with the route driver to its outcome, one frame of 1/60 s at a time.</summary>
    public FinishedRun Drive(int level, int car)
    {
        StartInScene.Run(Engine, GameplayScene.Name, level, car);
        Host.Step();
        var pilot = new RouteAutopilot(LevelContentReader.Load().Levels.Single(l => l.Number == level).Route);
        var controls = DriveInputSystem.Of(Engine)!.Controls;
        for (int i = 0; LevelRun.instance?.Finished == null && i < 20_000; i++)
        {
            var driven = GameplayHandler.instance.Car!;
            pilot.Drive(controls, driven.transform.position, driven.transform.forward, driven.GetComponent<VehicleController>()!.CurrentSpeed, (float)Host.FrameStep);
            Host.Step();
        }
        return LevelRun.instance?.Finished ?? throw new InvalidOperationException($"the route driver did not finish level {level} with car {car}");
    }

    /// <summary>Runs frames, with a short real pause between them for the network, until <paramref name="done"/> holds;
    /// returns how many frames ran. Fails after <paramref name="seconds"/> of real time.</summary>
    public int FramesUntil(Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"still not there after {seconds} s ({frames} frames)");
            Host.Step();
            frames++;
            Thread.Sleep(2);
        }
        return frames;
    }

    public void Dispose() => Engine.Dispose();
}
