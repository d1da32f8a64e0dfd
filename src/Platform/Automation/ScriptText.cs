using System.Globalization;
using System.Text;

namespace ErrandDriver.Platform.Automation;

/// <summary>Text from a script made safe to print: control characters are written as escapes.</summary>
/// <remarks>A script is outside input; a stray escape sequence or carriage return in one must not reach a
/// terminal as itself, nor break the one line an error is printed on.</remarks>
public static class ScriptText
{
    /// <summary><paramref name="text"/> with each control character written as <c>\t</c>, <c>\n</c>, <c>\r</c> or <c>\u001B</c>.</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first])) first++;
        if (first == text.Length) return text;
        var escaped = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\t': escaped.Append("\\t"); break;
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                default:
                    if (char.IsControl(c)) escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else escaped.Append(c);
                    break;
            }
        }
        return escaped.ToString();
    }
}
