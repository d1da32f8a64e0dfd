using System.Runtime.InteropServices;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>A bigger, multi-buffered batch for rlgl's immediate mode (the UI and the overlay draw through it).</summary>
/// <remarks>
/// Raylib's default batch has one vertex buffer; once it fills, the next upload rewrites a buffer the software
/// rasteriser is still reading, and the whole frame waits. Rotating through several larger buffers keeps the UI's
/// tessellation running alongside the rasteriser.
/// </remarks>
sealed unsafe class ImmediateBatch : IDisposable
{
    RenderBatch* batch;

    public ImmediateBatch(int buffers = 4, int quadsPerBuffer = 16384)
    {
        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(buffers, quadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void Dispose()
    {
        if (batch == null) return;
        Rlgl.SetRenderBatchActive(null); // flushes ours and goes back to raylib's own
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
