using System.Globalization;
using System.Text;

namespace ErrandDriver.Server.Players;

/// <summary>The public names on the board: what a name may hold, and when two names are the same one.</summary>
public static class PlayerName
{
    /// <summary>The longest name, as the game's name field allows.</summary>
    public const int MaxLength = 16;

    /// <summary>The name as it is kept (spaces around it dropped), or null with the reason it is refused.</summary>
    public static string? Clean(string? name, out string? problem)
    {
        problem = null;
        var trimmed = name?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            problem = "the name is empty";
            return null;
        }
        if (trimmed.Length > MaxLength)
        {
            problem = $"the name is longer than {MaxLength} characters";
            return null;
        }
        var rest = trimmed.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                problem = "the name is not valid text";
                return null;
            }
            // Control and formatting characters (line breaks, direction overrides, invisible joiners) could
            // break a board's layout or make one name look like another.
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                problem = "the name holds a control character";
                return null;
            }
            rest = rest[used..];
        }
        return trimmed;
    }

    /// <summary>What makes two names the same: case does not count.</summary>
    public static string Key(string name) => name.ToUpperInvariant();
}
