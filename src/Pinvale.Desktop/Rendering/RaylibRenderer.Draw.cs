using System.Numerics;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Mesh drawing without raylib's DrawMesh, which unbinds the program and every texture after each mesh:
/// a software GL revalidates all of that state on the next draw. Here the program and textures stay
/// bound across a camera's meshes and change only when the next mesh needs others.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private uint _boundTex0 = uint.MaxValue, _boundTex1 = uint.MaxValue;
    private Matrix4x4 _passView, _passProjection;

    /// <summary>Call after the camera's view and projection are set, before its first mesh.</summary>
    private void BeginMeshes()
    {
        _passView = Rlgl.GetMatrixModelview();
        _passProjection = Rlgl.GetMatrixProjection();
        _boundTex0 = _boundTex1 = uint.MaxValue;
    }

    /// <summary>Leaves GL as raylib's own drawing expects it: no program, array or textures of ours bound.</summary>
    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        if (_boundTex1 != uint.MaxValue) { Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture(); }
        if (_boundTex0 != uint.MaxValue) { Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture(); }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        _boundTex0 = _boundTex1 = uint.MaxValue;
    }

    /// <summary>Binds the two textures the programs read, each only when it changed.</summary>
    private void BindTextures(uint main, uint second)
    {
        if (main != _boundTex0) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(main); _boundTex0 = main; }
        if (second != _boundTex1) { Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(second); _boundTex1 = second; }
    }

    /// <summary>One uploaded part with <paramref name="p"/> (already bound by its uniform updates) and the object's transform.</summary>
    private void DrawPart(in Raylib_cs.Mesh part, int firstIndex, ShaderProgram p, in Matrix4x4 model)
    {
        // The same products raylib forms, in its order, so the result matches its own drawing.
        if (p.MatModel >= 0) Rlgl.SetUniformMatrix(p.MatModel, model);
        if (p.MatNormal >= 0) Rlgl.SetUniformMatrix(p.MatNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _passView), _passProjection);
        Rlgl.SetUniformMatrix(p.Mvp, mvp);
        if (!Rlgl.EnableVertexArray(part.VaoId)) return;
        Rlgl.DrawVertexArrayElements(firstIndex, part.TriangleCount * 3, null);
    }
}
