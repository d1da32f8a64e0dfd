/*
 * Renders the icon once per size in PngSizes, saves each as a PNG and packs the same bytes into
 * the two container files. Main checks the arguments and the display first, then opens the hidden
 * window that rendering needs, and closes it before the containers are built from memory. Usage,
 * display and window problems return 2, while a failed write surfaces as an exception.
 */
using ErrandDriver.Desktop.UI;
using ErrandDriver.Desktop.Window;
using Raylib_cs;

namespace ErrandDriver.IconExport;

/// <summary>Draws the game's icon with the game's own icon code and writes it for the release packages:
/// PNGs (the Linux desktop entry), errand-driver.ico (the Windows executable) and errand-driver.icns (the macOS app).</summary>
/// <remarks>Needs a display, as the game does: the icon is drawn by OpenGL in a hidden window.</remarks>
public static class Program
{
    static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
    /// <summary>
    /// Each size must also be in PngSizes, or the lookup in Main throws; IconFiles.Ico rejects
    /// anything above 256.
    /// </summary>
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    /// <summary>
    /// A pixel size may appear twice with the same image: 32 is written as both icp5 and ic11. Each
    /// pair needs a case in IconFiles.IcnsType.
    /// </summary>
    static readonly (int Pixels, bool Retina)[] IcnsElements =
        [(16, false), (32, false), (64, false), (128, false), (256, false), (512, false), (32, true), (64, true), (256, true), (512, true), (1024, true)];

    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("usage: ErrandDriver.IconExport OUTPUT_FOLDER");
            return 2;
        }
        if (!WindowHost.CheckDisplay(out var noDisplay))
        {
            Console.Error.WriteLine($"ErrandDriver.IconExport: {noDisplay}");
            return 2;
        }
        var folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);

        var pngs = new Dictionary<int, byte[]>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Has to come before InitWindow, which reads the flags when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Errand Driver icons");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ErrandDriver.IconExport: no window could be opened (no usable display or OpenGL 3.3)");
            return 2;
        }
        try
        {
            foreach (var size in PngSizes)
            {
                var path = Path.Combine(folder, $"errand-driver-{size}.png");
                var image = AppIcon.Render(size);
                bool written = Raylib.ExportImage(image, path);
                // Released before the result is checked, so a failed export does not leak the
                // native image.
                Raylib.UnloadImage(image);
                if (!written) throw new IOException($"could not write {path}");
                // Reading the file back gives the containers exactly the bytes of the exported
                // PNG.
                pngs[size] = File.ReadAllBytes(path);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        File.WriteAllBytes(Path.Combine(folder, "errand-driver.ico"), IconFiles.Ico([.. IcoSizes.Select(s => (s, pngs[s]))]));
        File.WriteAllBytes(Path.Combine(folder, "errand-driver.icns"),
            IconFiles.Icns([.. IcnsElements.Select(e => (IconFiles.IcnsType(e.Pixels, e.Retina), pngs[e.Pixels]))]));
        Console.WriteLine($"ErrandDriver.IconExport: {PngSizes.Length} PNGs, errand-driver.ico and errand-driver.icns in {folder}");
        return 0;
    }
}
