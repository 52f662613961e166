using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Raylib_cs;
using PColor = Glyphguard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Camera = Glyphguard.Platform.Rendering.Camera;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the engine's main camera into the current render target.
/// Each frame it walks the scene once, drops what lies outside the camera's view volume (a sphere
/// per renderer, taken from its mesh and world matrix), sorts every other active, enabled
/// <see cref="MeshRenderer"/> into batches by mesh, colour and shading, and draws each batch with
/// one instanced call from an instance buffer the batch keeps between frames; see-through
/// things are drawn afterwards from far to near. Outlines are the back faces of a slightly bigger
/// copy of the mesh, in the outline colour. Particle effects and other extras plug in through
/// <see cref="Drawables"/> and <see cref="RegisterComponentDrawer{T}"/>.
/// </summary>
/// <remarks>
/// The camera's view matrix maps the game's world (forward +Z, right +X) into a view space with a
/// mirror in it, so what the graphics card calls front faces are the back faces here: the renderer
/// culls "front" faces to keep the visible ones, and flips that for mirrored objects.
/// </remarks>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int GlFloat = 0x1406;

    // Bounding spheres of the unit primitives about their origin (see PrimitiveMeshes), by shape.
    private static readonly float[] PrimitiveRadius =
    {
        0.8660254f, // box: half the cube's diagonal
        0.5f,       // sphere
        0.7071068f, // cylinder: radius 0.5, half-height 0.5
        0.7071068f, // cone
        0.5f,       // capsule: half its height
        0.7071068f, // plane: half the square's diagonal
    };

    private readonly PrimitiveMeshes _primitives = new();
    private readonly SceneShaders _shaders = new();
    private readonly CustomMeshCache _custom;
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _batchList = new();
    private readonly List<SeeThrough> _seeThrough = new();
    private readonly List<Quad> _quads = new();
    private Texture2D _softDot;
    // Few (one per effect type): a search by type identity beats hashing the type of every component met.
    private readonly List<(Type Type, Action<Component, Render3DContext> Draw)> _componentDrawers = new();
    private readonly Render3DContext _context;
    private long _frame;
    private ViewVolume _volume;
    private Camera? _camera;
    private Matrix4x4 _view, _projection, _mvp;

    public SceneRenderer(Action<string> warn)
    {
        _custom = new CustomMeshCache(warn);
        _context = new Render3DContext(this);
    }

    /// <summary>Extra things drawn every frame (particle systems, say), in the order they were added.</summary>
    public List<IDrawable3D> Drawables { get; } = new();

    /// <summary>Width of mesh outlines in world units (thinner on small objects).</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    /// <summary>Draw calls and drawn objects of the last frame, for the frame-rate overlay and benchmarks.</summary>
    public int DrawCalls { get; private set; }
    public int DrawnObjects { get; private set; }
    /// <summary>Meshes of the last frame left out because they lay outside the view volume.</summary>
    public int CulledObjects { get; private set; }

    /// <summary>
    /// Calls <paramref name="draw"/> for every active, enabled component of exactly type
    /// <typeparamref name="T"/> met in the scene walk (the extension point for effects components).
    /// </summary>
    public void RegisterComponentDrawer<T>(Action<T, Render3DContext> draw) where T : Component
    {
        Action<Component, Render3DContext> drawer = (c, ctx) => draw((T)c, ctx);
        int at = _componentDrawers.FindIndex(d => d.Type == typeof(T));
        if (at >= 0) _componentDrawers[at] = (typeof(T), drawer);
        else _componentDrawers.Add((typeof(T), drawer));
    }

    /// <summary>
    /// Clears the target to the camera's background and draws the scene. <paramref name="viewOffset"/>
    /// turns the view (camera shake) without touching the camera's transform.
    /// </summary>
    public void Draw(Engine engine, Matrix4x4 viewOffset)
    {
        Prepare(engine, viewOffset);
        Render();
    }

    /// <summary>
    /// The last frame's CPU side: walking the scene, culling and batching; then sending the batches
    /// (which includes the software driver's own vertex work on this thread); and the bytes both allocated.
    /// </summary>
    public double LastCollectMilliseconds { get; private set; }
    public double LastSubmitMilliseconds { get; private set; }
    public long LastAllocatedBytes { get; private set; }

    /// <summary>
    /// A summary of the picture <see cref="Prepare"/> collected: camera, every batched matrix and
    /// colour, see-through meshes and effect quads. Two frames with the same summary draw the same.
    /// </summary>
    public long Signature { get; private set; }

    /// <summary>
    /// The CPU side of a frame: walks the scene, culls, fills the batches and sums up the picture
    /// in <see cref="Signature"/>. Draws nothing, so a host can skip <see cref="Render"/> for a
    /// picture it already shows.
    /// </summary>
    public void Prepare(Engine engine, Matrix4x4 viewOffset)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        _frame++;
        var camera = engine.MainCamera;
        _camera = camera is not null && camera.IsActiveAndEnabled ? camera : null;
        if (_camera is not null)
        {
            _view = _camera.ViewMatrix * viewOffset;
            _projection = GlProjection(_camera);
            _mvp = _view * _projection;
            _volume = new ViewVolume(_mvp);
            Collect(engine, _camera);
        }
        Signature = Summarize();
        LastCollectMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>Clears the target to the camera's background and draws what <see cref="Prepare"/> collected.</summary>
    public void Render()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        if (_camera is null) Raylib.ClearBackground(new RColor(24, 28, 38, 255));
        else Submit(_camera);
        LastSubmitMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private long Summarize()
    {
        var h = new HashCode();
        if (_camera is null) return 0;
        h.Add(_camera.Background);
        h.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in _mvp)));
        foreach (var b in _batchList)
        {
            if (b.Count == 0) continue;
            h.Add(b.Key);
            h.AddBytes(MemoryMarshal.AsBytes(b.Transforms.AsSpan(0, b.Count)));
        }
        foreach (var t in _seeThrough)
        {
            h.Add(t.Color.R | t.Color.G << 8 | t.Color.B << 16 | t.Color.A << 24);
            var transform = t.Transform;
            h.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in transform)));
        }
        h.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_quads)));
        return (uint)h.ToHashCode() | (long)_batchList.Count << 32;
    }

    private void Submit(Camera camera)
    {
        var view = _view;
        var projection = _projection;
        Raylib.ClearBackground(RaylibColors.From(camera.Background with { A = 1f }));
        Begin3D(view, projection);
        Rlgl.EnableBackfaceCulling();
        DrawCalls = 0;

        foreach (var b in _batchList)
        {
            if (b.Count == 0 || b.Key.Outline) continue;
            DrawBatch(b);
        }
        foreach (var b in _batchList)
        {
            if (b.Count == 0 || !b.Key.Outline) continue;
            DrawBatch(b);
        }
        DrawSeeThrough();
        DrawQuads();

        End3D();
        if (_frame % 300 == 0) DropIdleBatches();
        _custom.Sweep(_frame);
    }

    // Batches of meshes that went away (a rebuilt custom mesh gets a new batch) would pile up.
    private void DropIdleBatches()
    {
        for (int i = _batchList.Count - 1; i >= 0; i--)
        {
            if (_batchList[i].Count != 0) continue;
            _batchList[i].Release();
            _batches.Remove(_batchList[i].Key);
            _batchList.RemoveAt(i);
        }
    }

    // ---------- collecting ----------

    private void Collect(Engine engine, Camera camera)
    {
        foreach (var b in _batchList) b.Count = 0;
        _seeThrough.Clear();
        _quads.Clear();
        DrawnObjects = 0;
        CulledObjects = 0;

        var t = camera.Transform;
        _context.Engine = engine;
        _context.Camera = camera;
        _context.CameraPosition = t.Position;
        _context.CameraForward = t.Forward;
        _context.CameraRight = t.Right;
        _context.CameraUp = t.Up;

        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        foreach (var d in Drawables)
        {
            try { d.Draw(_context); }
            catch (Exception ex) { engine.ReportError(ex, (Component?)null, $"drawing {d.GetType().Name}"); }
        }
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer mr) AddRenderer(mr);
            else if (c is BlobShadow shadow) AddShadow(shadow);
            else if (DrawerOf(c.GetType()) is { } draw)
            {
                try { draw(c, _context); }
                catch (Exception ex) { obj.Engine.ReportError(ex, c, "drawing"); }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject);
    }

    private Action<Component, Render3DContext>? DrawerOf(Type type)
    {
        for (int i = 0; i < _componentDrawers.Count; i++)
            if (_componentDrawers[i].Type == type) return _componentDrawers[i].Draw;
        return null;
    }

    private void AddRenderer(MeshRenderer mr)
    {
        var color = mr.EffectiveColor;
        var world = mr.Transform.LocalToWorld;
        bool unlit = mr.Material?.Unlit ?? false;
        if (mr.Shape == PrimitiveShape.Custom)
        {
            if (mr.Mesh is null || !_custom.TryGet(mr.Mesh, _frame, out var mesh, out var id, out var center, out var radius)) return;
            Add(mesh, id, center, radius, world, color, unlit, mr.Outline, mr.OutlineColor);
        }
        else
        {
            Add(_primitives[mr.Shape], (int)mr.Shape, Vector3.Zero, PrimitiveRadius[(int)mr.Shape], world, color, unlit, mr.Outline, mr.OutlineColor);
        }
    }

    internal void AddPrimitive(PrimitiveShape shape, Matrix4x4 world, PColor color, bool unlit, bool outline, PColor outlineColor)
    {
        if (shape == PrimitiveShape.Custom) return;
        Add(_primitives[shape], (int)shape, Vector3.Zero, PrimitiveRadius[(int)shape], world, color, unlit, outline, outlineColor);
    }

    private void Add(Mesh mesh, int meshId, Vector3 localCenter, float localRadius, in Matrix4x4 world, PColor color, bool unlit, bool outline, PColor outlineColor)
    {
        if (color.A <= 0.002f) return;
        var (center, radius) = ViewVolume.WorldSphere(world, localCenter, localRadius);
        // The outline's hull is grown by at most two outline widths.
        if (!_volume.MayShow(center, outline ? radius + 2f * OutlineWidth : radius))
        {
            CulledObjects++;
            return;
        }
        DrawnObjects++;
        bool mirrored = Determinant3(world) < 0;
        var rc = RaylibColors.From(color);
        if (rc.A < 255)
        {
            var depth = Vector3.Dot(world.Translation - _context.CameraPosition, _context.CameraForward);
            _seeThrough.Add(new SeeThrough(mesh, Matrix4x4.Transpose(world), rc, unlit, mirrored, depth));
            return;
        }
        AddToBatch(new BatchKey(meshId, RaylibColors.Pack(rc), unlit, mirrored, false), mesh, rc, world);
        if (outline) AddToBatch(new BatchKey(meshId, RaylibColors.Pack(RaylibColors.From(outlineColor)), true, mirrored, true), mesh, RaylibColors.From(outlineColor with { A = 1f }), Hull(world));
    }

    private void AddToBatch(BatchKey key, Mesh mesh, RColor color, in Matrix4x4 world)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key, mesh, color);
            _batches.Add(key, batch);
            _batchList.Add(batch);
        }
        // Kept as System.Numerics matrices: their memory is exactly the column-major floats the
        // instance buffer wants, so nothing is transposed per instance.
        batch.Add(world);
    }

    /// <summary>The world matrix grown by the outline width on every axis, about the object's centre.</summary>
    private Matrix4x4 Hull(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float w = MathF.Min(OutlineWidth, 0.15f * MathF.Min(sx, MathF.Min(sy, sz)));
        var grow = Matrix4x4.CreateScale(1 + 2 * w / MathF.Max(sx, 1e-4f), 1 + 2 * w / MathF.Max(sy, 1e-4f), 1 + 2 * w / MathF.Max(sz, 1e-4f));
        return grow * world;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    // A soft dark disc flat on the ground under the object, a hair above the road so it is not lost in it.
    private void AddShadow(BlobShadow shadow)
    {
        var t = shadow.Transform;
        var p = t.Position;
        float rise = p.Y - shadow.GroundHeight;
        if (rise >= shadow.FadeHeight) return;
        float fade = Math.Clamp(1f - rise / shadow.FadeHeight, 0f, 1f);
        float r = shadow.Radius * MathF.Max(t.LossyScale.X, t.LossyScale.Z) * 2f;
        var c = new RColor((byte)0, (byte)0, (byte)0, (byte)(255 * Math.Clamp(shadow.Opacity * fade, 0f, 1f)));
        if (c.A == 0) return;
        float y = shadow.GroundHeight + ShadowLift;
        var centre = new Vector3(p.X, y, p.Z);
        AddQuad(new Vector3(p.X - r, y, p.Z - r), new Vector3(p.X + r, y, p.Z - r), new Vector3(p.X + r, y, p.Z + r), new Vector3(p.X - r, y, p.Z + r),
            c, c, c, c, additive: false, soft: true, centre);
    }

    private const float ShadowLift = 0.06f;

    internal void AddBillboard(Vector3 center, float size, PColor color, bool additive, float angleDegrees, bool soft)
    {
        if (color.A <= 0.002f || !(size > 0)) return;
        float a = angleDegrees * (MathF.PI / 180f), h = size / 2f;
        var right = _context.CameraRight; var up = _context.CameraUp;
        var r = (right * MathF.Cos(a) + up * MathF.Sin(a)) * h;
        var u = (up * MathF.Cos(a) - right * MathF.Sin(a)) * h;
        var c = RaylibColors.From(color);
        AddQuad(center - r - u, center + r - u, center + r + u, center - r + u, c, c, c, c, additive, soft, center);
    }

    /// <summary>A band through the points, turned to face the camera: each point gives its width and colour.</summary>
    internal void AddRibbon(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<PColor> colors, bool additive)
    {
        var eye = _context.CameraPosition;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var p0 = points[i]; var p1 = points[i + 1];
            var along = p1 - p0;
            if (along.LengthSquared() < 1e-12f) continue;
            var side0 = Side(along, eye - p0) * (widths[i] / 2f);
            var side1 = Side(along, eye - p1) * (widths[i + 1] / 2f);
            var c0 = RaylibColors.From(colors[i]); var c1 = RaylibColors.From(colors[i + 1]);
            if (c0.A == 0 && c1.A == 0) continue;
            AddQuad(p0 - side0, p1 - side1, p1 + side1, p0 + side0, c0, c1, c1, c0, additive, false, (p0 + p1) / 2f);
        }
    }

    private static Vector3 Side(Vector3 along, Vector3 toEye)
    {
        var s = Vector3.Cross(along, toEye);
        return s.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(s);
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor ca, RColor cb, RColor cc, RColor cd, bool additive, bool soft, Vector3 center)
    {
        var depth = Vector3.Dot(center - _context.CameraPosition, _context.CameraForward);
        _quads.Add(new Quad(a, b, c, d, ca, cb, cc, cd, additive, soft, depth));
    }

    // ---------- drawing ----------

    private void DrawBatch(Batch b)
    {
        // The mirror in the view turns visible faces into the card's "front" faces; outlines want the far side.
        bool cullFront = b.Key.Mirrored == b.Key.Outline;
        Rlgl.SetCullFace(cullFront ? CullFront : CullBack);
        if (b.Count == 1)
            Raylib.DrawMesh(b.Mesh, _shaders.Get(false, b.Key.Unlit, b.Color), Matrix4x4.Transpose(b.Transforms[0]));
        else
            DrawInstanced(b, _shaders.Get(true, b.Key.Unlit, b.Color).Shader);
        DrawCalls++;
    }

    /// <summary>
    /// One instanced draw of a batch from its own instance buffer, which grows when the batch does
    /// and is otherwise only refilled: the engine's own instanced call makes and frees a buffer on
    /// every call. The shader inputs are the ones that call sets for these shaders.
    /// </summary>
    private void DrawInstanced(Batch b, Shader shader)
    {
        int bytes = b.Count * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = b.Transforms)
        {
            if (b.Buffer == 0 || b.BufferCapacity < b.Count)
            {
                if (b.Buffer != 0) Rlgl.UnloadVertexBuffer(b.Buffer);
                b.BufferCapacity = b.Transforms.Length;
                b.Buffer = Rlgl.LoadVertexBuffer(p, b.BufferCapacity * sizeof(Matrix4x4), true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(b.Buffer, p, bytes, 0);
            }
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

    public void Dispose()
    {
        foreach (var b in _batchList) b.Release();
        if (_softDot.Id != 0) Raylib.UnloadTexture(_softDot);
        _custom.Dispose();
        _shaders.Dispose();
        _primitives.Dispose();
    }

    private readonly record struct BatchKey(int Mesh, uint Color, bool Unlit, bool Mirrored, bool Outline);

    private sealed class Batch(BatchKey key, Mesh mesh, RColor color)
    {
        public readonly BatchKey Key = key;
        public readonly Mesh Mesh = mesh;
        public readonly RColor Color = color;
        /// <summary>World matrices in System.Numerics layout.</summary>
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
        /// <summary>The instance buffer on the graphics card (0 until first drawn) and how many matrices it holds.</summary>
        public uint Buffer;
        public int BufferCapacity;

        public void Add(in Matrix4x4 world)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = world;
        }

        public void Release()
        {
            if (Buffer != 0) Rlgl.UnloadVertexBuffer(Buffer);
            Buffer = 0;
            BufferCapacity = 0;
        }
    }

    private readonly record struct SeeThrough(Mesh Mesh, Matrix4x4 Transform, RColor Color, bool Unlit, bool Mirrored, float Depth);

    private readonly record struct Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, RColor CA, RColor CB, RColor CC, RColor CD, bool Additive, bool Soft, float Depth);
}
