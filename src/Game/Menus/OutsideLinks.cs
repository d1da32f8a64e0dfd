using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Game.Menus;

/// <summary>The three outside links of the main menu, authored in content/links.json.</summary>
/// <remarks>Field names are the member names of the file.</remarks>
public sealed class OutsideLinks
{
    public const string FileName = "links.json";

    public string RateUsAndriod = "";
    public string MoreAppAndriod = "";
    public string PrivacyPolicyLink = "";

    /// <summary>The links of the content file; a missing file gives three empty links, which open nothing.</summary>
    public static OutsideLinks Load(string? path = null)
    {
        path ??= ContentPaths.File(FileName);
        if (!File.Exists(path)) return new OutsideLinks();
        return JsonRecords.FromJson<OutsideLinks>(File.ReadAllText(path)) ?? new OutsideLinks();
    }
}
