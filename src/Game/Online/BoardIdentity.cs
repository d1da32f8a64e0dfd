using System.Security.Cryptography;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Online;

/// <summary>Who this computer's player is to the online board: a random id and secret, made on the first submission
/// and kept in the data folder's store. There is no account; the secret proves the id is this player's.</summary>
public sealed record BoardIdentity(string Id, string Secret)
{
    public const string IdKey = "online.playerId";
    public const string SecretKey = "online.playerSecret";

    /// <summary>The kept identity, or null before the first submission (or when what is kept is not one). Main thread.</summary>
    public static BoardIdentity? Kept()
    {
        var id = PlayerPrefs.GetString(IdKey);
        var secret = PlayerPrefs.GetString(SecretKey);
        return IsId(id) && secret.Length >= 32 ? new BoardIdentity(id, secret) : null;
    }

    /// <summary>The kept identity, made and kept now if there is none. Main thread.</summary>
    public static BoardIdentity KeptOrNew()
    {
        if (Kept() is { } kept) return kept;
        var made = new BoardIdentity(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_'));
        PlayerPrefs.SetString(IdKey, made.Id);
        PlayerPrefs.SetString(SecretKey, made.Secret);
        return made;
    }

    static bool IsId(string id) => id.Length == 32 && id.All(c => char.IsAsciiDigit(c) || char.IsAsciiHexDigitLower(c));

    /// <summary>Never the secret, in logs or the dump.</summary>
    public override string ToString() => $"player {Id}";
}
