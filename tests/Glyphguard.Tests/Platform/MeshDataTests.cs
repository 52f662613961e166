using System.Numerics;
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Tests.Platform;

public sealed class MeshDataTests
{
    /// <summary>
    /// A placed box: its corners where the placement puts the unit cube's, each face flat with a unit
    /// normal pointing out of the box, and every triangle wound counter-clockwise seen from outside.
    /// </summary>
    [Fact]
    public void AddBox_PutsTheUnitCubeWherePlaced_FacesPointOutAndWindCounterClockwise()
    {
        var m = new MeshData();
        m.AddBox(Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.White); // one before, so indices must count on
        var placement = Matrix4x4.CreateScale(0.2f, 2f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.6f, -1.2f, 0.3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var red = Color.FromBytes(200, 30, 30);
        m.AddBox(placement, red);

        Assert.Equal(48, m.Vertices.Count);
        Assert.Equal(72, m.Indices.Count);
        var centre = Vector3.Transform(Vector3.Zero, placement);
        for (int i = 24; i < 48; i++)
        {
            Assert.Equal(red, m.Colors[i]);
            Assert.Equal(1f, m.Normals[i].Length(), 4);
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i] - centre) > 0f, $"normal {i} points into the box");
            // Each corner is one of the placed cube's.
            var local = Vector3.Transform(m.Vertices[i], Matrix4x4.Invert(placement, out var back) ? back : default);
            Assert.All(new[] { local.X, local.Y, local.Z }, c => Assert.Equal(0.5f, MathF.Abs(c), 3));
        }
        for (int t = 36; t < 72; t += 3)
        {
            var (a, b, c) = (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
            Assert.InRange(m.Indices[t], 24, 47);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), m.Normals[m.Indices[t]]) > 0f, $"triangle {t / 3} faces away from its normal");
        }
    }

    /// <summary>A placed cone: one triangle a side from the base ring to the tip, each facing out and up.</summary>
    [Fact]
    public void AddCone_IsOneTriangleASideToTheTip_FacingOut()
    {
        var m = new MeshData();
        var placement = Matrix4x4.CreateScale(0.2f, 2f, 0.2f) * Matrix4x4.CreateTranslation(1f, 1f, 0f);
        m.AddCone(placement, 5, Color.White);
        Assert.Equal(15, m.Vertices.Count);
        Assert.Equal(15, m.Indices.Count);
        for (int t = 0; t < 15; t += 3)
        {
            var (a, b, c) = (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - new Vector3(1f, (a.Y + b.Y + c.Y) / 3f, 0f);
            Assert.True(Vector3.Dot(face, outward) > 0f && face.Y > 0f, $"side {t / 3} faces in or down");
            Assert.Contains(new Vector3(1f, 2f, 0f), new[] { a, b, c });
        }
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.AddCone(placement, 2, Color.White));
    }

    /// <summary>A quad given clockwise is still wound to face its normal.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AddQuad_FacesItsNormal_WhicheverWayTheCornersGo(bool clockwise)
    {
        var m = new MeshData();
        Vector3 a = new(-1, 0, 0), b = new(1, 0, 0), c = new(1, 1, 0), d = new(-1, 1, 0);
        if (clockwise) (b, d) = (d, b);
        m.AddQuad(Matrix4x4.Identity, a, b, c, d, Vector3.UnitZ, Color.White);
        Assert.Equal(6, m.Indices.Count);
        for (int t = 0; t < 6; t += 3)
        {
            var (p, q, r) = (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
            Assert.True(Vector3.Cross(q - p, r - p).Z > 0f);
        }
    }
}
