using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Game.Ads;

/// <summary>The designers' advert set-up from content/monetization.json: the starting <see cref="MonetizationData"/>
/// ("data") and the mediator's settings ("mediator").</summary>
public sealed class AuthoredMonetization
{
    public const string FileName = "monetization.json";

    public MonetizationData data = new();
    public MediatorSettings mediator = new();

    /// <summary>The file in the content folder.</summary>
    public static string DefaultPath => ContentPaths.File(FileName);

    /// <summary>The authored set-up of <paramref name="path"/> (the content file by default); each load is a fresh copy.</summary>
    public static AuthoredMonetization Load(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path)) throw new FileNotFoundException($"The advert set-up's content file is missing: {path}", path);
        var authored = JsonRecords.FromJson<AuthoredMonetization>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"The advert set-up's content file is empty: {path}");
        authored.data ??= new MonetizationData();
        authored.mediator ??= new MediatorSettings();
        return authored;
    }
}
