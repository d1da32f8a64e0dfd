using System.Numerics;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Swaps rlgl's projection and model-view for a 3D pass and puts the 2D ones back afterwards.</summary>
/// <remarks>rlgl's matrix stack in model-view mode transforms immediate-mode vertices rather than meshes,
/// so the matrices are saved and restored by value instead of pushed.</remarks>
struct ViewMatrices
{
    Matrix4x4 savedProjection, savedModelView;

    public void Begin(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    public readonly void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
    }
}
