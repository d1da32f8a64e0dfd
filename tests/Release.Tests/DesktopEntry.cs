/*
 * Splits an Exec line into the arguments a program would receive. Unescape first resolves the
 * string escapes of the whole value; ExecArguments then walks the result, tracking whether it is
 * inside quotes and whether an argument has begun.
 */
using System.Text;

namespace ErrandDriver.Release.Tests;

/// <summary>Reads a desktop entry's Exec line the way a desktop does: string escapes first, then quoted arguments.</summary>
internal static class DesktopEntry
{
    /// <summary>
    /// The line must start with "Exec=", which is cut off by length without a check. An unclosed
    /// quote throws.
    /// </summary>
    public static List<string> ExecArguments(string line)
    {
        var value = Unescape(line["Exec=".Length..]);
        var args = new List<string>();
        var current = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (quoted)
            {
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < value.Length && value[i + 1] is '"' or '`' or '$' or '\\') current.Append(value[++i]);
                else current.Append(c);
            }
            else if (c == '"')
            {
                // Marking the argument as begun here makes "" yield an empty argument.
                quoted = any = true;
            }
            else if (c == ' ')
            {
                // Repeated spaces add nothing, since no argument has begun between them.
                if (any) args.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else if (c == '%' && i + 1 < value.Length && value[i + 1] == '%')
            {
                current.Append('%');
                i++;
                any = true;
            }
            else
            {
                current.Append(c);
                any = true;
            }
        }
        if (quoted) throw new FormatException("unterminated quote in " + line);
        if (any) args.Add(current.ToString());
        return args;
    }

    /// <summary>The escapes of a desktop entry's string values: \s \n \t \r \\.</summary>
    static string Unescape(string s)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 == s.Length)
            {
                sb.Append(s[i]);
                continue;
            }
            // An unknown escape keeps its character and loses the backslash. Inside quotes, four
            // backslashes in the file become two here and one in the argument.
            sb.Append(s[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => s[i] });
        }
        return sb.ToString();
    }
}
