using System.Security.Cryptography;

namespace ErrandDriver.Server.Players;

/// <summary>The ids of players and runs: 128 random bits as 32 lower-case hex digits.</summary>
public static class PublicId
{
    public const int Length = 32;

    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));

    public static bool IsWellFormed(string? id)
    {
        if (id is not { Length: Length }) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
