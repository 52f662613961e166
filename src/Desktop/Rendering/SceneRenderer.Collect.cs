using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Raylib_cs;
using PColor = Glyphguard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Camera = Glyphguard.Platform.Rendering.Camera;
using Transform = Glyphguard.Platform.Scene.Transform;

namespace Glyphguard.Desktop.Rendering;

/// <summary>Collecting a frame: the scene walk, culling, batching, shadows, billboards and ribbons.</summary>
public sealed unsafe partial class SceneRenderer
{
    private void Collect(Engine engine, Camera camera)
    {
        RecycleIdleBatches();
        foreach (var b in _batchList) b.Empty(_pages);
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

        if (!ReferenceEquals(engine, _listEngine) || engine.HierarchyVersion != _listVersion || _listDrawers != _componentDrawers.Count)
            MakeDrawList(engine);
        DrawList(engine);
        foreach (var d in Drawables)
        {
            try { d.Draw(_context); }
            catch (Exception ex) { engine.ReportError(ex, (Component?)null, $"drawing {d.GetType().Name}"); }
        }
    }

    // ---------- the draw list ----------

    private enum NodeKind : byte { Renderer, Shadow, Drawer, Bounds }

    /// <summary>
    /// One thing the scene walk met: a renderer, a shadow or a component with a drawer, or a
    /// promise of bounds that covers the nodes up to <see cref="End"/> (the object's own components
    /// and its subtree).
    /// </summary>
    private struct DrawNode
    {
        public Component Component;
        public Transform Transform;
        public Action<Component, Render3DContext>? Draw;
        public int End;
        public NodeKind Kind;
        // A renderer's look last frame (shape and shading bits, 0 for none) and the batches it went to.
        public int Look;
        public Vector128<float> Color, OutlineColor;
        public BatchKey Key, OutlineKey;
        public Batch? Batch, OutlineBatch;
    }

    // The draw list: what a walk of the scene meets, in its order, kept while the engine's hierarchy
    // version says the walk would meet the same. Walking it touches only the components drawn and
    // their transforms, not every object, component and child list of the scene.
    private DrawNode[] _nodes = new DrawNode[DefaultInstances];
    private int _nodeCount;
    private Engine? _listEngine;
    private long _listVersion = -1;
    private int _listDrawers = -1;

    private void MakeDrawList(Engine engine)
    {
        int before = _nodeCount;
        _nodeCount = 0;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
        // Components left over from the last list are let go, so a finished level is not kept alive by it.
        if (before > _nodeCount) Array.Clear(_nodes, _nodeCount, before - _nodeCount);
        _listEngine = engine;
        _listVersion = engine.HierarchyVersion;
        _listDrawers = _componentDrawers.Count;
    }

    // With no camera nothing is walked: the list lets go of the scene it was made from, so a scene
    // left without a camera is not kept alive by it, and is made again when a camera comes.
    private void ForgetDrawList()
    {
        if (_listEngine is null) return;
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
        _listEngine = null;
    }

    private void Gather(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var components = obj.ComponentSpan;
        int bounds = -1;
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i] is not DrawBounds { Enabled: true } promise) continue;
            bounds = AddNode(NodeKind.Bounds, promise, null);
            break;
        }
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer) AddNode(NodeKind.Renderer, c, null);
            else if (c is BlobShadow) AddNode(NodeKind.Shadow, c, null);
            else if (_componentDrawers.Count > 0 && DrawerOf(c.GetType()) is { } draw) AddNode(NodeKind.Drawer, c, draw);
        }
        var children = obj.Transform.ChildSpan;
        for (int i = 0; i < children.Length; i++) Gather(children[i].SceneObject);
        if (bounds >= 0) _nodes[bounds].End = _nodeCount;
    }

    private int AddNode(NodeKind kind, Component component, Action<Component, Render3DContext>? draw)
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        _nodes[_nodeCount] = new DrawNode { Component = component, Transform = component.Transform, Draw = draw, End = _nodeCount + 1, Kind = kind };
        return _nodeCount++;
    }

    /// <summary>Makes room up front for a draw list of this many renderers and other drawn components.</summary>
    private void ReserveNodes(int count)
    {
        if (count > _nodes.Length) Array.Resize(ref _nodes, Math.Min(count, 1 << 24));
    }

    private void DrawList(Engine engine)
    {
        var nodes = _nodes;
        int count = _nodeCount;
        // Nodes before this index lie inside a promised sphere wholly in view: they cannot be culled.
        int inViewUntil = 0;
        for (int i = 0; i < count;)
        {
            // The pass waits on memory more than it computes: the renderers and transforms lie all
            // over the heap. Asking early for those of the nodes a few steps on lets the waits overlap.
            if (i + PrefetchAhead < count) MemoryHint.Fetch(nodes[i + PrefetchAhead].Transform, TransformLines);
            if (i + PrefetchAhead / 2 < count)
            {
                ref var ahead = ref nodes[i + PrefetchAhead / 2];
                MemoryHint.Fetch(ahead.Component, RendererLines);
                MemoryHint.Fetch(ahead.Transform.Parent, TransformLines);
            }
            ref var node = ref nodes[i];
            switch (node.Kind)
            {
                case NodeKind.Bounds when i >= inViewUntil:
                {
                    // A subtree that promises to stay within a sphere is left out whole while the sphere is out of view.
                    var promise = Unsafe.As<DrawBounds>(node.Component);
                    var center = node.Transform.Position;
                    float radius = promise.Radius;
                    if (!_volume.MayShow(center, radius))
                    {
                        CulledObjects++;
                        i = node.End;
                        continue;
                    }
                    if (_volume.Contains(center, radius)) inViewUntil = node.End;
                    break;
                }
                case NodeKind.Renderer:
                    AddRenderer(ref node, i < inViewUntil);
                    break;
                case NodeKind.Shadow:
                    AddShadow(Unsafe.As<BlobShadow>(node.Component));
                    break;
                case NodeKind.Drawer:
                    try { node.Draw!(node.Component, _context); }
                    catch (Exception ex) { engine.ReportError(ex, node.Component, "drawing"); }
                    break;
            }
            i++;
        }
    }

    private Action<Component, Render3DContext>? DrawerOf(Type type)
    {
        for (int i = 0; i < _componentDrawers.Count; i++)
            if (_componentDrawers[i].Type == type) return _componentDrawers[i].Draw;
        return null;
    }

    private void AddRenderer(ref DrawNode node, bool inView)
    {
        var mr = Unsafe.As<MeshRenderer>(node.Component);
        var material = mr.Material;
        var color = material is null ? mr.Color : material.Color;
        bool unlit = material is not null && material.Unlit;
        var shape = mr.Shape;
        var world = node.Transform.LocalToWorld;
        int meshId;
        Vector3 center;
        float radius;
        List<CustomMeshCache.Chunk>? chunks = null;
        if (shape == PrimitiveShape.Custom)
        {
            if (mr.Mesh is null) return;
            chunks = _custom.Get(mr.Mesh, _frame);
            if (chunks.Count != 1)
            {
                for (int i = 0; i < chunks.Count; i++)
                {
                    var c = chunks[i];
                    Add(c.Mesh, c.Id, c.Center, c.Radius, world, color, unlit, c.FacesUp, mr.Outline, mr.OutlineColor, inView);
                }
                return;
            }
            ref readonly var only = ref CollectionsMarshal.AsSpan(chunks)[0];
            (meshId, center, radius) = (only.Id, only.Center, only.Radius);
        }
        else (meshId, center, radius) = ((int)shape, Vector3.Zero, PrimitiveRadius[(int)shape]);
        if (color.A <= 0.002f) return;
        bool outline = mr.Outline;
        if (!inView && !MayShow(world, center, radius, outline)) return;
        if (chunks is null) meshId = ForSize(meshId, world);
        bool mirrored = Determinant3(world) < 0;
        bool flat = !unlit && (chunks is null ? shape == PrimitiveShape.Plane : chunks[0].FacesUp) && LiesFlat(world);
        var outlineColor = mr.OutlineColor;
        // The same look as last frame goes to the same batches without working out their keys again.
        int look = (int)shape | (unlit ? 16 : 0) | (outline ? 32 : 0) | (mirrored ? 64 : 0) | 128 | (flat ? 256 : 0);
        if (look == node.Look && AsVector(color) == node.Color && AsVector(outlineColor) == node.OutlineColor
            && node.Batch is { Live: true } batch && batch.Key.Equals(node.Key) && batch.Key.Mesh == meshId
            && (!outline || node.OutlineBatch is { Live: true } hull && hull.Key.Equals(node.OutlineKey)))
        {
            DrawnObjects++;
            batch.Add(world, _pages);
            if (outline) node.OutlineBatch!.Add(Hull(world), _pages);
            return;
        }
        node.Look = 0;
        var mesh = chunks is null ? _primitives.ById(meshId) : chunks[0].Mesh;
        if (!AddVisible(mesh, meshId, world, color, unlit, flat, mirrored, outline, outlineColor, out node.Batch, out node.OutlineBatch)) return;
        node.Look = look;
        node.Color = AsVector(color);
        node.OutlineColor = AsVector(outlineColor);
        node.Key = node.Batch!.Key;
        if (outline) node.OutlineKey = node.OutlineBatch!.Key;
    }

    // How far ahead the pass asks for memory, and how many cache lines of a transform and a renderer it asks for.
    private const int PrefetchAhead = 16, TransformLines = 4, RendererLines = 2;

    private static Vector128<float> AsVector(PColor color) => Unsafe.As<PColor, Vector128<float>>(ref color);

    internal void AddPrimitive(PrimitiveShape shape, Matrix4x4 world, PColor color, bool unlit, bool outline, PColor outlineColor)
    {
        if (shape == PrimitiveShape.Custom) return;
        Add(_primitives[shape], (int)shape, Vector3.Zero, PrimitiveRadius[(int)shape], world, color, unlit, shape == PrimitiveShape.Plane, outline, outlineColor, inView: false);
    }

    /// <remarks><paramref name="facesUp"/>: every normal of the mesh points up its own y.</remarks>
    private void Add(Mesh mesh, int meshId, Vector3 localCenter, float localRadius, in Matrix4x4 world, PColor color, bool unlit, bool facesUp, bool outline, PColor outlineColor, bool inView)
    {
        if (color.A <= 0.002f) return;
        if (!inView && !MayShow(world, localCenter, localRadius, outline)) return;
        if (meshId < FirstCustomId)
        {
            meshId = ForSize(meshId, world);
            mesh = _primitives.ById(meshId);
        }
        bool flat = !unlit && facesUp && LiesFlat(world);
        AddVisible(mesh, meshId, world, color, unlit, flat, Determinant3(world) < 0, outline, outlineColor, out _, out _);
    }

    /// <summary>
    /// The batch identifier of a primitive for its size in the picture: its coarse twin's when a
    /// round shape (round about its own y, or every way for a sphere) is so small that the twin
    /// draws the same.
    /// </summary>
    private int ForSize(int shapeId, in Matrix4x4 world)
    {
        var shape = (PrimitiveShape)shapeId;
        if (!_primitives.HasCoarse(shape)) return shapeId;
        bool roundEveryWay = shape == PrimitiveShape.Sphere;
        float across = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        if (roundEveryWay) across = MathF.Max(across, new Vector3(world.M21, world.M22, world.M23).LengthSquared());
        // The clip w: the distance ahead of the camera in perspective, 1 for an orthographic view.
        float w = Vector3.Dot(world.Translation - _context.CameraPosition, _context.CameraForward) * -_projection.M34 + _projection.M44;
        if (w <= 0f) return shapeId;
        float pixels = 0.5f * MathF.Sqrt(across) * _projection.M22 / w * (PictureHeight / 2f);
        return pixels < PrimitiveMeshes.SmallRadius ? shapeId + PrimitiveMeshes.CoarseId : shapeId;
    }

    /// <summary>
    /// Whether the matrix keeps a mesh's up-facing normals pointing straight up: its x and z axes
    /// stay level and its y axis still climbs. The lit shader then gives every pixel the same shade.
    /// </summary>
    private static bool LiesFlat(in Matrix4x4 m)
    {
        const float Tilt = 1e-5f;
        return m.M22 > 0f
            && MathF.Abs(m.M12) <= Tilt * (MathF.Abs(m.M11) + MathF.Abs(m.M13))
            && MathF.Abs(m.M32) <= Tilt * (MathF.Abs(m.M31) + MathF.Abs(m.M33));
    }

    /// <summary>Whether the mesh's sphere (its outline's hull included) may show; counts it as culled if not.</summary>
    private bool MayShow(in Matrix4x4 world, Vector3 localCenter, float localRadius, bool outline)
    {
        var (center, radius) = ViewVolume.WorldSphere(world, localCenter, localRadius);
        // The outline's hull is grown by at most two outline widths.
        if (_volume.MayShow(center, outline ? radius + 2f * OutlineWidth : radius)) return true;
        CulledObjects++;
        return false;
    }

    /// <summary>
    /// Adds a mesh in view to its batch (and its outline's), or to the see-through ones; true with
    /// the batches it went to, false for a see-through mesh. A lit mesh lying <paramref name="flat"/>
    /// facing up is drawn unlit in the shade the light would give it.
    /// </summary>
    private bool AddVisible(Mesh mesh, int meshId, in Matrix4x4 world, PColor color, bool unlit, bool flat, bool mirrored, bool outline, PColor outlineColor, out Batch? batch, out Batch? hull)
    {
        DrawnObjects++;
        var rc = RaylibColors.From(color);
        if (flat)
        {
            rc = RaylibColors.Shade(rc, SceneShaders.FacingUpShade);
            unlit = true;
        }
        hull = null;
        if (rc.A < 255)
        {
            var depth = Vector3.Dot(world.Translation - _context.CameraPosition, _context.CameraForward);
            _seeThrough.Add(new SeeThrough(mesh, Matrix4x4.Transpose(world), rc, unlit, mirrored, depth));
            batch = null;
            return false;
        }
        batch = AddToBatch(new BatchKey(meshId, RaylibColors.Pack(rc), unlit, mirrored, false, flat), mesh, rc, world);
        if (!outline) return true;
        // The key keeps the outline colour as given; the hull is drawn opaque.
        var oc = RaylibColors.From(outlineColor);
        var key = new BatchKey(meshId, RaylibColors.Pack(oc), true, mirrored, true, false);
        oc.A = 255;
        var hullMesh = meshId < FirstCustomId ? _primitives.Hull(meshId) : mesh;
        hull = AddToBatch(key, hullMesh, oc, Hull(world));
        return true;
    }

    private Batch AddToBatch(BatchKey key, Mesh mesh, RColor color, in Matrix4x4 world)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            if (_spareBatches.TryPop(out var spare)) { spare.Reuse(key, mesh, color); batch = spare; }
            else batch = new Batch(key, mesh, color);
            batch.Live = true;
            _batches.Add(key, batch);
            _batchList.Add(batch);
        }
        // Kept as System.Numerics matrices: their memory is exactly the column-major floats the
        // instance buffer wants, so nothing is transposed per instance.
        batch.Add(world, _pages);
        return batch;
    }

    /// <summary>The world matrix grown by the outline width on every axis, about the object's centre.</summary>
    private Matrix4x4 Hull(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float w = MathF.Min(OutlineWidth, 0.15f * MathF.Min(sx, MathF.Min(sy, sz)));
        // A scale before the world matrix multiplies its first three rows, each by its own factor.
        var hull = world;
        float gx = 1 + 2 * w / MathF.Max(sx, 1e-4f), gy = 1 + 2 * w / MathF.Max(sy, 1e-4f), gz = 1 + 2 * w / MathF.Max(sz, 1e-4f);
        hull.M11 *= gx; hull.M12 *= gx; hull.M13 *= gx; hull.M14 *= gx;
        hull.M21 *= gy; hull.M22 *= gy; hull.M23 *= gy; hull.M24 *= gy;
        hull.M31 *= gz; hull.M32 *= gz; hull.M33 *= gz; hull.M34 *= gz;
        return hull;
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
        // Across the ground along the object's own x (a disc ignores the turn), and at right angles to it.
        var along = new Vector3(1f, 0f, 0f);
        if (shadow.Stretch != 1f)
        {
            var right = Vector3.Transform(Vector3.UnitX, t.Rotation);
            var flat = new Vector3(right.X, 0f, right.Z);
            if (flat.LengthSquared() > 1e-8f) along = Vector3.Normalize(flat);
        }
        var across = new Vector3(-along.Z, 0f, along.X);
        var a = along * (r * MathF.Max(shadow.Stretch, 0f));
        var b = across * r;
        AddQuad(centre - a - b, centre + a - b, centre + a + b, centre - a + b, c, c, c, c, additive: false, soft: true, centre);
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
}
