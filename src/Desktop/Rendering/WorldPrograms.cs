namespace ErrandDriver.Desktop.Rendering;

/// <summary>Every variant of the world's shaders the renderer draws with.</summary>
sealed class WorldPrograms : IDisposable
{
    readonly WorldProgram?[] shadowed = new WorldProgram?[2];

    public WorldPrograms()
    {
        Static = Lit();
        Instanced = Lit("INSTANCED");
        StaticDepth = new WorldProgram(Compose(WorldShaderSource.DepthVertex), Compose(WorldShaderSource.DepthFragment));
        InstancedDepth = new WorldProgram(Compose(WorldShaderSource.DepthVertex, "INSTANCED"), Compose(WorldShaderSource.DepthFragment, "INSTANCED"));
        Sky = new WorldProgram(Compose(WorldShaderSource.SkyVertex), Compose(WorldShaderSource.SkyFragment));
    }

    /// <summary>Merged static scenery, no shadows.</summary>
    public WorldProgram Static { get; }

    /// <summary>Instanced unit shapes, no shadows.</summary>
    public WorldProgram Instanced { get; }

    public WorldProgram StaticDepth { get; }
    public WorldProgram InstancedDepth { get; }
    public WorldProgram Sky { get; }

    /// <summary>Shadow taps of the shadowed variants, 1 or 4; changing it rebuilds them on next use.</summary>
    public int ShadowTaps { get; private set; } = 1;

    /// <summary>The shadowed variant of static scenery (index 0) or instanced shapes (1), built on first use.</summary>
    public WorldProgram Shadowed(bool instanced, int taps)
    {
        taps = taps >= 4 ? 4 : 1;
        if (taps != ShadowTaps)
        {
            foreach (var p in shadowed) p?.Dispose();
            Array.Clear(shadowed);
            ShadowTaps = taps;
        }
        int i = instanced ? 1 : 0;
        return shadowed[i] ??= instanced ? Lit("INSTANCED", "SHADOWS", $"SHADOW_TAPS {taps}") : Lit("SHADOWS", $"SHADOW_TAPS {taps}");
    }

    static WorldProgram Lit(params string[] defines) =>
        new(Compose(WorldShaderSource.LitVertex, defines), Compose(WorldShaderSource.LitFragment, defines));

    static string Compose(string body, params string[] defines) => WorldShaderSource.Compose(body, defines);

    public void Dispose()
    {
        Static.Dispose();
        Instanced.Dispose();
        StaticDepth.Dispose();
        InstancedDepth.Dispose();
        Sky.Dispose();
        foreach (var p in shadowed) p?.Dispose();
    }
}
