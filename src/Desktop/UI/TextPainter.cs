using System.Numerics;
using ErrandDriver.Platform.UI;
using Raylib_cs;

namespace ErrandDriver.Desktop.UI;

/// <summary>Lays out and draws text inside a box of the element's local space (origin top left, Y down).</summary>
/// <remarks>Works on spans and draws glyph by glyph, so drawing labels allocates nothing.</remarks>
static class TextPainter
{
    /// <summary>Line height as a multiple of the font size.</summary>
    const float LineSpacing = 1.12f;

    public readonly struct Box(float width, float height)
    {
        public readonly float width = width, height = height;
    }

    /// <summary>Draws <paramref name="text"/>; returns the end of the last line, where a caret goes.</summary>
    /// <param name="snap">Local-to-screen matrix, used to put each line on whole pixels when nothing turns it.</param>
    public static Vector2 Draw(FontFace face, ReadOnlySpan<char> text, float fontSize, Box box, TextAnchor anchor, bool wrap,
        Color color, in Matrix3x2 snap)
    {
        float k = fontSize / face.Size;
        float lineHeight = fontSize * LineSpacing;
        float maxWidth = wrap ? box.width : float.PositiveInfinity;

        int lines = 0;
        for (int pos = 0; ;)
        {
            NextLine(face, text, pos, k, maxWidth, out _, out int next, out _);
            lines++;
            if (next >= text.Length)
            {
                if (next > pos && text[next - 1] == '\n') lines++; // a closing line break opens an empty line
                break;
            }
            pos = next;
        }

        float blockHeight = lines * lineHeight - (lineHeight - fontSize);
        int row = (int)anchor / 3, col = (int)anchor % 3;
        float y = row switch { 0 => 0f, 1 => (box.height - blockHeight) * 0.5f, _ => box.height - blockHeight };
        bool canSnap = MathF.Abs(snap.M12) < 1e-4f && MathF.Abs(snap.M21) < 1e-4f && snap.M11 > 0 && snap.M22 > 0;

        var caret = new Vector2(col switch { 0 => 0f, 1 => box.width * 0.5f, _ => box.width }, y);
        for (int pos = 0, line = 0; line < lines; line++)
        {
            NextLine(face, text, pos, k, maxWidth, out int end, out int next, out float width);
            float x = col switch { 0 => 0f, 1 => (box.width - width) * 0.5f, _ => box.width - width };
            var pen = new Vector2(x, y);
            if (canSnap)
            {
                var screen = Vector2.Transform(pen, snap);
                var rounded = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
                pen += (rounded - screen) / new Vector2(snap.M11, snap.M22);
            }
            for (int i = pos; i < end; i++)
            {
                char c = text[i];
                ref readonly var g = ref face[c];
                if (c != ' ')
                {
                    var dest = new Rectangle(pen.X + g.offsetX * k, pen.Y + g.offsetY * k, g.source.Width * k, g.source.Height * k);
                    Raylib.DrawTexturePro(face.Texture, g.source, dest, Vector2.Zero, 0f, color);
                }
                pen.X += g.advance * k;
            }
            caret = new Vector2(pen.X, y);
            y += lineHeight;
            pos = next;
        }
        return caret;
    }

    /// <summary>What fits one line of <paramref name="text"/> into <paramref name="width"/>: the size to draw at, no
    /// smaller than <paramref name="minSize"/>, and the characters to draw, written to <paramref name="buffer"/>
    /// with "..." after them when even that size is too wide.</summary>
    /// <returns>The number of characters of <paramref name="buffer"/> to draw.</returns>
    public static int Fit(FontFace face, ReadOnlySpan<char> text, float fontSize, float minSize, float width, Span<char> buffer, out float size)
    {
        size = fontSize;
        float natural = Measure(face, text, fontSize);
        int n = Math.Min(text.Length, buffer.Length);
        text[..n].CopyTo(buffer);
        if (natural <= width || natural <= 0f) return n;
        size = MathF.Max(minSize, fontSize * width / natural);
        if (Measure(face, text, size) <= width) return n;
        const string Ellipsis = "...";
        float room = width - Measure(face, Ellipsis, size);
        float k = size / face.Size, used = 0f;
        int keep = 0;
        while (keep < n && keep + Ellipsis.Length < buffer.Length && used + face[text[keep]].advance * k <= room)
            used += face[text[keep++]].advance * k;
        Ellipsis.AsSpan().CopyTo(buffer[keep..]);
        return keep + Ellipsis.Length;
    }

    /// <summary>Width of one unwrapped line, in local units.</summary>
    public static float Measure(FontFace face, ReadOnlySpan<char> text, float fontSize)
    {
        float k = fontSize / face.Size, w = 0f;
        foreach (var c in text) w += face[c].advance * k;
        return w;
    }

    /// <summary>Finds where the line starting at <paramref name="start"/> ends.</summary>
    /// <param name="end">One past the last character drawn on the line.</param>
    /// <param name="next">Where the next line starts.</param>
    static void NextLine(FontFace face, ReadOnlySpan<char> text, int start, float k, float maxWidth,
        out int end, out int next, out float width)
    {
        float w = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                end = i;
                next = i + 1;
                width = w;
                return;
            }
            float adv = face[c].advance * k;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = w;
            }
            else if (w + adv > maxWidth && i > start)
            {
                if (lastSpace > start)
                {
                    end = lastSpace;
                    next = lastSpace + 1;
                    width = widthAtSpace;
                }
                else
                {
                    end = i;
                    next = i;
                    width = w;
                }
                return;
            }
            w += adv;
        }
        end = text.Length;
        next = text.Length;
        width = w;
    }
}
