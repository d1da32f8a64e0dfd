namespace ErrandDriver.Desktop.Rendering;

/// <summary>A rectangle of shadow-map texels in the light's absolute texel grid: X0..X1 and Y0..Y1, the ends excluded.</summary>
readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public TexelRect Intersect(TexelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    public TexelRect Union(TexelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public bool Touches(TexelRect o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

    /// <summary>Adds the pieces of this rectangle that do not cross a multiple of <paramref name="size"/>: in a map
    /// that repeats every <paramref name="size"/> texels, each piece is one plain rectangle of the texture.</summary>
    public void SplitByWrap(int size, List<TexelRect> into)
    {
        if (IsEmpty) return;
        for (int y = Y0; y < Y1;)
        {
            int yEnd = Math.Min(Y1, FloorTo(y, size) + size);
            for (int x = X0; x < X1;)
            {
                int xEnd = Math.Min(X1, FloorTo(x, size) + size);
                into.Add(new TexelRect(x, y, xEnd, yEnd));
                x = xEnd;
            }
            y = yEnd;
        }
    }

    /// <summary>Where a piece that does not cross the wrap starts in the texture.</summary>
    public static int Wrap(int v, int size) => ((v % size) + size) % size;

    static int FloorTo(int v, int size) => v - Wrap(v, size);

    /// <summary>Adds <paramref name="rect"/> to <paramref name="rects"/>, joined with any it touches.</summary>
    public static void AddMerged(List<TexelRect> rects, TexelRect rect)
    {
        if (rect.IsEmpty) return;
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            if (!rects[i].Touches(rect)) continue;
            rect = rect.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count; // the grown rectangle may now touch one already passed
        }
        rects.Add(rect);
    }
}
