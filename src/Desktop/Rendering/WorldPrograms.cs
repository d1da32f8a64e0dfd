namespace ErrandDriver.Desktop.Rendering;

/// <summary>Every variant of the world's shaders the renderer draws with.</summary>
sealed class WorldPrograms : IDisposable
{
    // Lit variants by instanced, shadowed and wet; each built on first use.
    readonly WorldProgram?[] lit = new WorldProgram?[8];

    public WorldPrograms()
    {
        StaticDepth = new WorldProgram(Compose(WorldShaderSource.DepthVertex), Compose(WorldShaderSource.DepthFragment));
        InstancedDepth = new WorldProgram(Compose(WorldShaderSource.DepthVertex, "INSTANCED"), Compose(WorldShaderSource.DepthFragment, "INSTANCED"));
        Sky = new WorldProgram(Compose(WorldShaderSource.SkyVertex), Compose(WorldShaderSource.SkyFragment));
    }

    /// <summary>Merged static scenery, no shadows.</summary>
    public WorldProgram Static => Lit(instanced: false, shadowed: false, wet: false);

    /// <summary>Instanced unit shapes, no shadows.</summary>
    public WorldProgram Instanced => Lit(instanced: true, shadowed: false, wet: false);

    public WorldProgram StaticDepth { get; }
    public WorldProgram InstancedDepth { get; }
    public WorldProgram Sky { get; }

    /// <summary>Shadow taps of the shadowed variants, 1 or 4; changing it rebuilds them on next use.</summary>
    public int ShadowTaps { get; private set; } = 1;

    /// <summary>The shadowed variant of static scenery or instanced shapes, built on first use.</summary>
    public WorldProgram Shadowed(bool instanced, int taps) => Lit(instanced, shadowed: true, wet: false, taps);

    /// <summary>The lit variant for static scenery or instanced shapes, with or without shadows and the wet sheen.</summary>
    public WorldProgram Lit(bool instanced, bool shadowed, bool wet, int taps = 1)
    {
        if (shadowed)
        {
            taps = taps >= 4 ? 4 : 1;
            if (taps != ShadowTaps)
            {
                for (int k = 0; k < lit.Length; k++)
                {
                    if ((k & 2) == 0) continue;
                    lit[k]?.Dispose();
                    lit[k] = null;
                }
                ShadowTaps = taps;
            }
        }
        int i = (instanced ? 1 : 0) | (shadowed ? 2 : 0) | (wet ? 4 : 0);
        if (lit[i] is { } built) return built;
        var defines = new List<string>(4);
        if (instanced) defines.Add("INSTANCED");
        if (shadowed)
        {
            defines.Add("SHADOWS");
            defines.Add($"SHADOW_TAPS {ShadowTaps}");
        }
        if (wet) defines.Add("WET");
        var d = defines.ToArray();
        return lit[i] = new WorldProgram(Compose(WorldShaderSource.LitVertex, d), Compose(WorldShaderSource.LitFragment, d));
    }

    static string Compose(string body, params string[] defines) => WorldShaderSource.Compose(body, defines);

    public void Dispose()
    {
        StaticDepth.Dispose();
        InstancedDepth.Dispose();
        Sky.Dispose();
        foreach (var p in lit) p?.Dispose();
    }
}
