using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// How the platform's effects look: particles as soft round spots facing the camera, trails as a
/// camera-facing band that narrows and fades along its points. Registered on the scene renderer
/// by the window host.
/// </summary>
internal sealed class EffectDrawers
{
    private Vector3[] _points = new Vector3[64];
    private float[] _widths = new float[64];
    private Color[] _colors = new Color[64];

    public void Register(SceneRenderer renderer)
    {
        renderer.RegisterComponentDrawer<ParticleEffect>(DrawParticles);
        renderer.RegisterComponentDrawer<TrailEffect>(DrawTrail);
    }

    private static void DrawParticles(ParticleEffect effect, Render3DContext context)
    {
        foreach (ref readonly var p in effect.Particles)
            context.AddBillboard(p.Position, p.Size, p.Color, soft: true);
    }

    private void DrawTrail(TrailEffect trail, Render3DContext context)
    {
        var points = trail.Points;
        if (points.Length < 2) return;
        if (_points.Length < points.Length)
        {
            int n = Math.Max(points.Length, _points.Length * 2);
            _points = new Vector3[n]; _widths = new float[n]; _colors = new Color[n];
        }
        for (int i = 0; i < points.Length; i++)
        {
            _points[i] = points[i].Position;
            _widths[i] = points[i].Width;
            _colors[i] = points[i].Color;
        }
        int count = points.Length;
        context.AddRibbon(_points.AsSpan(0, count), _widths.AsSpan(0, count), _colors.AsSpan(0, count));
    }
}
