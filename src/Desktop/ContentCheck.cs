using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.State;

namespace ErrandDriver.Desktop;

/// <summary>Checks, before anything else starts, that the game's content folder is there and can be read.</summary>
/// <remarks>Without it the first scene would throw deep inside a builder and the player would see a stack trace.</remarks>
internal static class ContentCheck
{
    /// <summary>The files the start-up reads; the others are read later and have their own fallbacks.</summary>
    public static readonly string[] StartFiles =
    [
        AuthoredGameData.FileName, LevelContentReader.FileName, OutsideLinks.FileName, AuthoredMonetization.FileName,
        RemoteConfigAddress.FileName, AdSdks.FileName,
    ];

    /// <summary>Null when the content can be used; otherwise the one line that says what is wrong.</summary>
    public static string? Problem()
    {
        string root;
        try
        {
            root = ContentPaths.Root;
        }
        catch (DirectoryNotFoundException)
        {
            return $"the game's content folder is missing: there is no 'content' folder beside {AppContext.BaseDirectory} (reinstall the game)";
        }
        foreach (var name in StartFiles)
        {
            var path = Path.Combine(root, name);
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
                file.ReadByte();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"the game's content cannot be read: {path}: {e.Message} (reinstall the game)";
            }
        }
        return null;
    }
}
