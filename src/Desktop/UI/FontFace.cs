/*
 * Copies the glyph metrics of one font atlas into a flat array when constructed, so that a later
 * lookup by character is a plain array index. The indexer serves those copies, while Font and
 * Texture still refer to raylib's own data, which Dispose releases only when this object owns it.
 */
using Raylib_cs;

namespace ErrandDriver.Desktop.UI;

/// <summary>One loaded size of a font: its atlas and the metrics of Latin-1 glyphs, copied out for fast layout.</summary>
sealed unsafe class FontFace : IDisposable
{
    public const int FirstChar = 32, LastChar = 255;

    public readonly struct Glyph(Rectangle source, float offsetX, float offsetY, float advance)
    {
        public readonly Rectangle source = source;
        public readonly float offsetX = offsetX;
        public readonly float offsetY = offsetY;
        public readonly float advance = advance;
    }

    readonly Glyph[] glyphs = new Glyph[LastChar - FirstChar + 1];
    readonly bool owned;

    public FontFace(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        Size = font.BaseSize;
        Padding = font.GlyphPadding;
        for (int cp = FirstChar; cp <= LastChar; cp++)
        {
            int index = Raylib.GetGlyphIndex(font, cp);
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            // The source grows by the padding on each side and the offsets move back by as much,
            // so the glyph itself stays in place.
            var src = new Rectangle(rec.X - Padding, rec.Y - Padding, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
            glyphs[cp - FirstChar] = new Glyph(src, info.OffsetX - Padding, info.OffsetY - Padding,
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width);
        }
    }

    public Font Font { get; }

    /// <summary>Pixel size the atlas was rendered at; also the line height.</summary>
    public int Size { get; }
    public int Padding { get; }
    public Texture2D Texture => Font.Texture;

    public ref readonly Glyph this[char c]
    {
        get
        {
            int i = c - FirstChar;
            // The unsigned compare catches both ends: a newline gives 10 - 32 = -22, which becomes
            // a huge number and so falls back to '?'.
            if ((uint)i >= (uint)glyphs.Length) i = '?' - FirstChar;
            return ref glyphs[i];
        }
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
