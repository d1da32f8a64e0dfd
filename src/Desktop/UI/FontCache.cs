using ErrandDriver.Platform.Core;
using Raylib_cs;

namespace ErrandDriver.Desktop.UI;

/// <summary>The game's two font weights, rendered on demand at a ladder of pixel sizes so text stays crisp at every size.</summary>
/// <remarks>
/// Text asks for the smallest ladder size not below its on-screen pixel size and is drawn at most a step
/// smaller, so glyphs are always sampled down a little, never blown up. Animated scales reuse the same steps
/// instead of rendering a new atlas per frame.
/// </remarks>
sealed class FontCache : IDisposable
{
    static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 54, 60, 68, 76, 86, 96, 110, 128, 150, 176, 208];

    readonly byte[]?[] files = new byte[2][];
    readonly FontFace?[,] faces = new FontFace?[2, Ladder.Length];
    readonly int[] codepoints;
    FontFace? fallback;

    public FontCache(string fontDirectory)
    {
        codepoints = new int[FontFace.LastChar - FontFace.FirstChar + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FontFace.FirstChar + i;
        files[0] = Read(Path.Combine(fontDirectory, "Quicksand-Medium.ttf"));
        files[1] = Read(Path.Combine(fontDirectory, "Quicksand-Bold.ttf"));
    }

    /// <summary>The largest ladder size made ahead of need, in pixels: past the interface's animated text at 1080p.</summary>
    const int PreloadUpTo = 76;

    int preloadNext;

    /// <summary>Renders one atlas not yet made, both weights up to <see cref="PreloadUpTo"/> pixels, smallest first;
    /// false once all are made.</summary>
    /// <remarks>Text that grows, shrinks or pulses passes through many ladder sizes, and rendering one allocates.
    /// Called once a frame from the start, this makes them during the first second of the run (splash, menus, the
    /// level's opening), so text animating while the player drives never has to.</remarks>
    public bool PreloadNext()
    {
        while (preloadNext < 2 * Ladder.Length)
        {
            int style = preloadNext % 2, step = preloadNext / 2;
            preloadNext++;
            if (Ladder[step] > PreloadUpTo) continue;
            if (faces[style, step] != null || (files[style] ?? files[1 - style]) == null) continue;
            Get(style == 1, Ladder[step]);
            return true;
        }
        return false;
    }

    /// <summary>Whether sizes are still being rendered ahead.</summary>
    public bool Preloading => preloadNext < 2 * Ladder.Length;

    /// <summary>Atlases rendered so far, for the overlay and tests.</summary>
    public int Loaded { get; private set; }

    static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{path}' could not be read ({e.Message}); text uses the built-in font");
            return null;
        }
    }

    public FontFace Get(bool bold, float pixelSize)
    {
        int style = bold ? 1 : 0;
        var data = files[style] ?? files[1 - style];
        if (data == null) return fallback ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        int step = Ladder.Length - 1;
        for (int i = 0; i < Ladder.Length; i++)
        {
            if (Ladder[i] >= pixelSize - 0.01f)
            {
                step = i;
                break;
            }
        }
        var face = faces[style, step];
        if (face != null) return face;
        var font = Raylib.LoadFontFromMemory(".ttf", data, Ladder[step], codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new FontFace(font, owned: true);
        faces[style, step] = face;
        Loaded++;
        return face;
    }

    public void Dispose()
    {
        foreach (var f in faces) f?.Dispose();
        Array.Clear(faces);
        fallback?.Dispose();
    }
}
