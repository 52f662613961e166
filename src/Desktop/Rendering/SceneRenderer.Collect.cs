using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Raylib_cs;
using PColor = Glyphguard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Camera = Glyphguard.Platform.Rendering.Camera;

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
        var components = obj.ComponentSpan;
        // A subtree that promises to stay within a sphere is left out whole while the sphere is out of view.
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i] is not DrawBounds { Enabled: true } bounds) continue;
            if (_volume.MayShow(obj.Transform.Position, bounds.Radius)) break;
            CulledObjects++;
            return;
        }
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer mr) AddRenderer(mr);
            else if (c is BlobShadow shadow) AddShadow(shadow);
            else if (_componentDrawers.Count > 0 && DrawerOf(c.GetType()) is { } draw)
            {
                try { draw(c, _context); }
                catch (Exception ex) { obj.Engine.ReportError(ex, c, "drawing"); }
            }
        }
        var children = obj.Transform.ChildSpan;
        for (int i = 0; i < children.Length; i++) Walk(children[i].SceneObject);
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
            if (mr.Mesh is null) return;
            var chunks = _custom.Get(mr.Mesh, _frame);
            for (int i = 0; i < chunks.Count; i++)
            {
                var c = chunks[i];
                Add(c.Mesh, c.Id, c.Center, c.Radius, world, color, unlit, mr.Outline, mr.OutlineColor);
            }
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
        if (!outline) return;
        // The key keeps the outline colour as given; the hull is drawn opaque.
        var oc = RaylibColors.From(outlineColor);
        var key = new BatchKey(meshId, RaylibColors.Pack(oc), true, mirrored, true);
        oc.A = 255;
        AddToBatch(key, mesh, oc, Hull(world));
    }

    private void AddToBatch(BatchKey key, Mesh mesh, RColor color, in Matrix4x4 world)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            if (_spareBatches.TryPop(out var spare)) { spare.Reuse(key, mesh, color); batch = spare; }
            else batch = new Batch(key, mesh, color);
            _batches.Add(key, batch);
            _batchList.Add(batch);
        }
        // Kept as System.Numerics matrices: their memory is exactly the column-major floats the
        // instance buffer wants, so nothing is transposed per instance.
        batch.Add(world, _pages);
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
