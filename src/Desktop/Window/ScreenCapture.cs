using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using Raylib_cs;

namespace ErrandDriver.Desktop.Window;

/// <summary>Saves the frame just drawn, before it is presented.</summary>
sealed class ScreenCapture : IScreenCapture
{
    public void SavePng(string path)
    {
        // The 2D batch is still pending until it is flushed; without this the UI would be missing.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Log.Warning($"Could not save the screenshot '{full}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
