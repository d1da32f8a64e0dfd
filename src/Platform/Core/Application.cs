using System.Diagnostics;

namespace ErrandDriver.Platform.Core;

/// <summary>Opens a link in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/> for the player.</summary>
    void Open(string url);
}

/// <summary>Opens links with the desktop's opener, the link as one argument and no shell in between.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <inheritdoc/>
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening '{url}': only http and https links are opened");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
        }
    }
}

/// <summary>Remembers opened links instead of opening them (tests, headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>Every address asked for, in order.</summary>
    public List<string> Opened { get; } = [];
    /// <inheritdoc/>
    public void Open(string url) => Opened.Add(url);
}

/// <summary>The application's state as the host sees it.</summary>
public sealed class ApplicationState
{
    /// <summary>Whether the window has the focus.</summary>
    public bool hasFocus { get; internal set; } = true;
    /// <summary>Set once the application has begun to quit.</summary>
    public bool isQuitting { get; internal set; }
    internal bool quitRaised;

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop when it sees it.</summary>
    public bool quitRequested { get; internal set; }

    /// <summary>How links are opened: the system browser in a window run, a recorder headless and in tests.</summary>
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
}

/// <summary>The application, for game code: links, quitting, platform facts.</summary>
public static class Application
{
    static ApplicationState S => Engine.Current.App;

    /// <summary>There is no editor on the desktop; focus handling always applies.</summary>
    public static bool isEditor => false;

    /// <summary>Whether the window has the focus.</summary>
    public static bool isFocused => S.hasFocus;
    /// <summary>Whether the application has begun to quit.</summary>
    public static bool isQuitting => S.isQuitting;

    /// <summary>The folder for saves and logs.</summary>
    public static string persistentDataPath => Engine.Current.DataDirectory;

    /// <summary>Opens <paramref name="url"/> in the system browser (recorded in headless runs).</summary>
    public static void OpenURL(string url) => S.UrlOpener.Open(url);

    /// <summary>Asks the host to end the run; the quit event follows before the process ends.</summary>
    public static void Quit() => S.quitRequested = true;
}
