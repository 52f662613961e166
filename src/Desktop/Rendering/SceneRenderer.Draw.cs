using System.Numerics;
using Glyphguard.Platform.Rendering;
using Raylib_cs;
using PColor = Glyphguard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Camera = Glyphguard.Platform.Rendering.Camera;

namespace Glyphguard.Desktop.Rendering;

/// <summary>Drawing what was collected: instanced batches, see-through meshes, effect quads and the 3D mode.</summary>
public sealed unsafe partial class SceneRenderer
{
    private void DrawBatch(Batch b)
    {
        // The mirror in the view turns visible faces into the card's "front" faces; outlines want the far side.
        bool cullFront = b.Key.Mirrored == b.Key.Outline;
        Rlgl.SetCullFace(cullFront ? CullFront : CullBack);
        if (b.Count == 1)
            Raylib.DrawMesh(b.Mesh, _shaders.Get(false, b.Key.Unlit, b.Color), Matrix4x4.Transpose(b.First));
        else
            DrawInstanced(b, _shaders.Get(true, b.Key.Unlit, b.Color).Shader);
        DrawCalls++;
        Triangles += b.Mesh.TriangleCount * b.Count;
    }

    /// <summary>
    /// One instanced draw of a batch from its own instance buffer, which grows when the batch does
    /// and is otherwise only refilled: the engine's own instanced call makes and frees a buffer on
    /// every call. The shader inputs are the ones that call sets for these shaders.
    /// </summary>
    private void DrawInstanced(Batch b, Shader shader)
    {
        if (b.Buffer == 0 || b.BufferCapacity < b.Count)
        {
            if (b.Buffer != 0) Rlgl.UnloadVertexBuffer(b.Buffer);
            b.BufferCapacity = b.Pages.Count * MatrixPages.Size;
            b.Buffer = Rlgl.LoadVertexBuffer(null, b.BufferCapacity * sizeof(Matrix4x4), true);
        }
        for (int p = 0, left = b.Count; left > 0; p++, left -= MatrixPages.Size)
        {
            fixed (Matrix4x4* page = b.Pages[p])
                Rlgl.UpdateVertexBuffer(b.Buffer, page, Math.Min(left, MatrixPages.Size) * sizeof(Matrix4x4), p * MatrixPages.Size * sizeof(Matrix4x4));
        }
        Rlgl.EnableShader(shader.Id);
        int colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc != -1)
        {
            var c = new Vector4(b.Color.R / 255f, b.Color.G / 255f, b.Color.B / 255f, b.Color.A / 255f);
            Rlgl.SetUniform(colorLoc, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        var mvp = Matrix4x4.Transpose(_mvp);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

        var mesh = b.Mesh;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(b.Buffer);
        uint loc = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, b.Count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, b.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        _seeThrough.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var s in _seeThrough)
        {
            Rlgl.SetCullFace(s.Mirrored ? CullBack : CullFront);
            Raylib.DrawMesh(s.Mesh, _shaders.Get(false, s.Unlit, s.Color), s.Transform);
            DrawCalls++;
            Triangles += s.Mesh.TriangleCount;
        }
        Rlgl.EnableDepthMask();
    }

    // Effects: see-through quads, far to near, without writing depth so they never hide each other.
    private void DrawQuads()
    {
        if (_quads.Count == 0) return;
        _quads.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 4; pass++)
        {
            bool additive = pass >= 2, soft = (pass & 1) != 0;
            bool any = false;
            foreach (var q in _quads) if (q.Additive == additive && q.Soft == soft) { any = true; break; }
            if (!any) continue;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(soft ? SoftDot().Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var q in _quads)
            {
                if (q.Additive != additive || q.Soft != soft) continue;
                Corner(q.A, q.CA, 0, 1); Corner(q.B, q.CB, 1, 1); Corner(q.C, q.CC, 1, 0); Corner(q.D, q.CD, 0, 0);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (additive) Raylib.EndBlendMode();
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, RColor c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // A round spot that fades to its edge, made once: particles drawn with it look like soft dots.
    private Texture2D SoftDot()
    {
        if (_softDot.Id != 0) return _softDot;
        var img = Raylib.GenImageGradientRadial(64, 64, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref _softDot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Trilinear);
        return _softDot;
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        // A System.Numerics matrix (row vectors) lies in memory exactly as rlgl's column-major array.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// The camera's projection for OpenGL's clip depth (-1..1); x and y match
    /// <see cref="Camera.ProjectionMatrix"/>, so <see cref="Camera.WorldToScreenPoint"/> agrees with the picture.
    /// </summary>
    internal static Matrix4x4 GlProjection(Camera camera)
    {
        float n = camera.NearClip, f = camera.FarClip, aspect = camera.Aspect;
        if (camera.Projection == Projection.Orthographic)
        {
            float h = camera.OrthographicSize * 2f, w = h * aspect;
            return new Matrix4x4(
                2f / w, 0, 0, 0,
                0, 2f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        float y = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }
}
