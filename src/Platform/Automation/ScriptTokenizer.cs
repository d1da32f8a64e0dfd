/*
 * Scans a script line from left to right with one index, which each branch must move past what it
 * has consumed or the loop would not end. Split returns bad quoting as an error beside the words
 * read so far, so check the error before using the words. WithoutComment scans separately, and its
 * quote and escape handling must stay in step with Split's so both find the same comment start.
 */
using System.Text;

namespace ErrandDriver.Platform.Automation;

/// <summary>Splits one script line into words; double quotes keep spaces, <c>#</c> outside quotes starts a comment.</summary>
internal static class ScriptTokenizer
{
    /// <summary>
    /// Quoted tells "" (an empty Value) and "off" from bare words; a bare word has at least one
    /// character.
    /// </summary>
    internal readonly record struct Token(string Value, bool Quoted);

    /// <summary>The words of <paramref name="line"/>, or an error message.</summary>
    internal static (List<Token> tokens, string? error) Split(string line)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#') break;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i];
                    // Only \" and \\ are escapes; any other backslash is kept, so "a\b" stays a\b
                    // while "a\"b" gives a"b.
                    if (q == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\'))
                    {
                        sb.Append(line[i + 1]);
                        i += 2;
                        continue;
                    }
                    if (q == '"')
                    {
                        closed = true;
                        i++;
                        break;
                    }
                    sb.Append(q);
                    i++;
                }
                if (!closed) return (tokens, "a double quote is not closed");
                // A comment may follow directly: "a"#x gives a, but "a"b is refused.
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    return (tokens, "put a space after a closing double quote");
                tokens.Add(new Token(sb.ToString(), true));
                continue;
            }
            int start = i;
            // A # ends a bare word even without a space, so a#b gives a.
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                if (line[i] == '"') return (tokens, "a double quote may only start a word");
                i++;
            }
            tokens.Add(new Token(line[start..i], false));
        }
        return (tokens, null);
    }

    /// <summary>The line without its trailing comment and spaces, for messages.</summary>
    internal static string WithoutComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            // Skips the escaped character, so \" does not end the quoted part.
            if (c == '\\' && quoted && i + 1 < line.Length) i++;
            else if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted) return line[..i].Trim();
        }
        return line.Trim();
    }
}
