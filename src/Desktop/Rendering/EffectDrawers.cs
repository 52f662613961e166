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

    private const int RingSegments = 28;
    private readonly ViewShake? _shake;

    /// <param name="shake">Takes the view shake of blasts (none: blasts do not shake the view).</param>
    public EffectDrawers(ViewShake? shake = null) => _shake = shake;

    public void Register(SceneRenderer renderer)
    {
        renderer.RegisterComponentDrawer<ParticleEffect>(DrawParticles);
        renderer.RegisterComponentDrawer<TrailEffect>(DrawTrail);
        renderer.RegisterComponentDrawer<BlastFlash>(DrawBlast);
    }

    // The flash, an additive soft spot that swells and fades; the ring, a band round the blast on the
    // ground that spreads and fades; and the shake, given once at the blast's first picture.
    private void DrawBlast(BlastFlash blast, Render3DContext context)
    {
        float age = (float)blast.Age;
        if (age < 0f) return;
        var centre = blast.Transform.Position;
        if (!blast.ShakeGiven)
        {
            blast.ShakeGiven = true;
            _shake?.Add(blast.Shake);
        }
        if (age < blast.FlashTime)
        {
            float k = age / blast.FlashTime;
            context.AddBillboard(centre, blast.FlashSize * (0.5f + 0.5f * k), blast.FlashColor.WithAlpha(1f - k), additive: true, soft: true);
        }
        if (age < blast.RingTime)
        {
            float k = age / blast.RingTime;
            float radius = blast.RingRadius * (0.2f + 0.8f * MathF.Sqrt(k));
            var color = blast.RingColor.WithAlpha(blast.RingColor.A * (1f - k));
            var ground = new Vector3(centre.X, 0.08f, centre.Z);
            if (_points.Length < RingSegments + 1) { _points = new Vector3[64]; _widths = new float[64]; _colors = new Color[64]; }
            for (int i = 0; i <= RingSegments; i++)
            {
                float a = i * MathF.Tau / RingSegments;
                _points[i] = ground + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
                _widths[i] = 0.35f * (1f - 0.6f * k);
                _colors[i] = color;
            }
            context.AddRibbon(_points.AsSpan(0, RingSegments + 1), _widths.AsSpan(0, RingSegments + 1), _colors.AsSpan(0, RingSegments + 1));
        }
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
