using System.Numerics;
using Raylib_cs;

namespace Vuvu.Desktop;

/// <summary>
/// Drawing in clip space, whatever the camera's matrices are: identity matrices and no culling until
/// disposed, which draws what was batched and puts back the matrices, the depth test and culling.
/// </summary>
internal readonly ref struct ClipSpace
{
    private readonly Matrix4x4 projection, modelView;

    public ClipSpace()
    {
        projection = Rlgl.GetMatrixProjection();
        modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
    }

    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }
}
