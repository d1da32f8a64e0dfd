using System.Security.Cryptography;

namespace ErrandDriver.Server.Players;

/// <summary>A player's secret as the board keeps it: never the secret, only a salted, slow hash of it.</summary>
/// <remarks>
/// PBKDF2 with SHA-256 and a salt of the player's own; the iteration count is kept with the hash so it can be
/// raised for new players later. The comparison takes the same time wherever the hashes differ.
/// </remarks>
public static class PlayerSecret
{
    public const int MinLength = 32;
    public const int MaxLength = 128;
    public const int Iterations = 10_000;
    const int SaltBytes = 16;
    const int HashBytes = 32;

    /// <summary>A secret the board accepts: 32 to 128 characters of URL-safe base 64 (the game sends 43, from 32 random bytes).</summary>
    public static bool IsWellFormed(string? secret)
    {
        if (secret is null || secret.Length < MinLength || secret.Length > MaxLength) return false;
        foreach (char c in secret)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    public static StoredSecret Hash(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new StoredSecret(salt, Derive(secret, salt, Iterations, HashBytes), Iterations);
    }

    public static bool Matches(string secret, StoredSecret stored) =>
        CryptographicOperations.FixedTimeEquals(Derive(secret, stored.Salt, stored.Iterations, stored.Hash.Length), stored.Hash);

    static byte[] Derive(string secret, byte[] salt, int iterations, int bytes) =>
        Rfc2898DeriveBytes.Pbkdf2(secret, salt, iterations, HashAlgorithmName.SHA256, bytes);
}

/// <summary>What the board keeps of a secret.</summary>
public sealed record StoredSecret(byte[] Salt, byte[] Hash, int Iterations);
