/*
 * Checks the game's icon twice: the picture as drawn, and what the desktop is told about a running
 * window. The constructor loads the demo scene into an engine, and WhileWindowIsOpen shows it in a
 * real window for a few frames, running a callback on the way. Each test uses that callback to
 * copy out pixels or xprop text, then makes its main checks once the window has closed. The second
 * test also compares the window's class with the packaged desktop entry, so the two must change
 * together.
 */
using System.Diagnostics;
using ErrandDriver.Desktop.UI;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Platform.Core;
using Raylib_cs;

namespace ErrandDriver.Desktop.Tests;

/// <summary>The game's icon as the window, the desktop entry and the packages get it.</summary>
public sealed class AppIconTests : IDisposable
{
    readonly Engine engine = new();

    public AppIconTests()
    {
        // The folder stays between tests, and CreateDirectory accepts one that already exists.
        engine.DataDirectory = Path.Combine(Path.GetTempPath(), "errand-driver-window-tests");
        Directory.CreateDirectory(engine.DataDirectory);
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c, panel: false));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Runs a few window frames and calls <paramref name="inWindow"/> once while the window is open.</summary>
    void WhileWindowIsOpen(Action inWindow)
    {
        // The callback runs before the third of four frames. The driver counts from 1, so
        // captureAt 0 never matches, and measureFrom 1000 lies beyond the last frame: no
        // screenshot, no measuring.
        var driver = new CaptureDriver(frames: 4, captureAt: 0, null, measureFrom: 1000)
        {
            BeforeFrameNumber = n =>
            {
                if (n == 3) inWindow();
            },
        };
        Assert.Equal(0, new WindowHost(engine, new WindowOptions(vsync: false)).Run(driver));
    }

    /// <summary>
    /// Finds the window by its title, so it must be called while the window is open. Error output
    /// is joined to the result, so a failed lookup shows up in the assertion's message.
    /// </summary>
    static string Xprop(string property)
    {
        var psi = new ProcessStartInfo("xprop", ["-name", WindowHost.Title, property]) { RedirectStandardOutput = true, RedirectStandardError = true };
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xprop is needed to read the window's properties (Debian package x11-utils)", e);
        }
        using (process)
        {
            var text = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return text;
        }
    }

    [WindowFact]
    public void The_icon_is_an_orange_tile_with_a_road_a_car_and_a_coin_on_a_transparent_ground()
    {
        var pixels = new Dictionary<string, Raylib_cs.Color>();
        var seeThrough = new List<(int, int, byte)>();
        WhileWindowIsOpen(() =>
        {
            var image = AppIcon.Render(256);
            try
            {
                Assert.Equal((256, 256), (image.Width, image.Height));
                pixels["corner"] = Raylib.GetImageColor(image, 1, 1);
                pixels["tile"] = Raylib.GetImageColor(image, 40, 100);
                pixels["road"] = Raylib.GetImageColor(image, 128, 240);
                pixels["car"] = Raylib.GetImageColor(image, 60, 150);
                pixels["coin"] = Raylib.GetImageColor(image, 168, 40);
                // Soft edges drawn over the tile must not make it partly transparent.
                for (int y = 30; y <= 226; y += 14)
                    for (int x = 30; x <= 226; x += 14)
                        if (Raylib.GetImageColor(image, x, y).A is var a && a != 255) seeThrough.Add((x, y, a));
            }
            finally
            {
                // Only colours copied into the dictionary and list outlive this, which is why they
                // are checked afterwards.
                Raylib.UnloadImage(image);
            }
        });
        Assert.Equal(0, pixels["corner"].A);
        Assert.Empty(seeThrough);
        var (tile, road, car, coin) = (pixels["tile"], pixels["road"], pixels["car"], pixels["coin"]);
        Assert.True(tile is { A: 255, R: > 230, G: > 110 and < 170, B: < 60 }, $"tile {tile.R},{tile.G},{tile.B},{tile.A}");
        Assert.True(road is { A: 255, R: < 90, G: < 90, B: < 110 }, $"road {road.R},{road.G},{road.B},{road.A}");
        // The margin over red keeps a white or grey pixel, which also has high blue, from passing
        // as the car.
        Assert.True(car is { A: 255, B: > 150 } && car.B > car.R + 60, $"car {car.R},{car.G},{car.B},{car.A}");
        Assert.True(coin is { A: 255, R: > 200, G: > 160, B: < 120 }, $"coin {coin.R},{coin.G},{coin.B},{coin.A}");
    }

    [WindowFact]
    public void The_window_carries_the_icon_and_the_class_the_linux_desktop_entry_names()
    {
        string icon = "", windowClass = "";
        WhileWindowIsOpen(() =>
        {
            icon = Xprop("_NET_WM_ICON");
            windowClass = Xprop("WM_CLASS");
        });

        foreach (var size in WindowHost.IconSizes) Assert.Contains($"Icon ({size} x {size})", icon);
        var entry = File.ReadAllLines(Repository.File("packaging", "linux", "errand-driver.desktop"));
        // Single throws unless the entry has exactly one such line. xprop prints the window's
        // instance name and then its class name, and both must equal this value.
        var startupClass = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Contains($"= \"{startupClass}\", \"{startupClass}\"", windowClass);
    }
}
