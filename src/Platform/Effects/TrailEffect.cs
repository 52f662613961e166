using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Effects;

/// <summary>
/// A fading line behind a moving object (a rocket's smoke). After the frame's updates it lays a point
/// wherever the object has moved at least <see cref="MinVertexDistance"/> from the last one; a point
/// lives <see cref="Time"/> seconds, narrowing and fading from the start values to the end values. The
/// newest point always follows the object. Enabling the object starts a fresh trail where it stands, so
/// a pooled trail never draws a line from its last use. Points live in one array, allocated once.
/// </summary>
public sealed class TrailEffect : Component, IDrawnComponent
{
    private TrailPoint[] _points = Array.Empty<TrailPoint>();
    private int _count;
    private int _maxPoints = 64;
    private bool _restartPending = true;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>While false no points are laid and the trail fades away.</summary>
    public bool Emitting { get; set; } = true;

    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(MaxPoints), value, "A trail needs room for at least two points.");
            _maxPoints = value;
            _points = Array.Empty<TrailPoint>();
            _count = 0;
        }
    }

    /// <summary>The trail from its oldest point to its newest, valid until the next update of the trail.</summary>
    public ReadOnlySpan<TrailPoint> Points => new(_points, 0, _count);

    public int PointCount => _count;

    /// <summary>Drops every point; the next point is laid where the object is then.</summary>
    public void Clear()
    {
        _count = 0;
        _restartPending = true;
    }

    protected override void OnEnable() => Clear();

    protected override void LateUpdate()
    {
        if (_points.Length != _maxPoints) _points = new TrailPoint[_maxPoints];
        var dt = Engine.DeltaTime;
        var life = MathF.Max(Time, 1e-4f);

        // Age the points and drop the expired ones from the old end.
        int expired = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _points[i];
            p.Age += dt;
            if (p.Age >= life && i == expired) expired++;
        }
        if (expired > 0)
        {
            Array.Copy(_points, expired, _points, 0, _count - expired);
            _count -= expired;
        }

        if (Emitting)
        {
            var here = Transform.Position;
            if (_restartPending || _count == 0)
            {
                _restartPending = false;
                Lay(here);
                Lay(here); // the head, which follows the object
            }
            else
            {
                // The head follows the object; it stays behind as a point once it is far enough from the one before.
                ref var head = ref _points[_count - 1];
                head.Position = here;
                head.Age = 0f;
                if (_count < 2 || Vector3.Distance(_points[_count - 2].Position, here) >= MinVertexDistance) Lay(here);
            }
        }

        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _points[i];
            var t = Math.Clamp(p.Age / life, 0f, 1f);
            p.Width = StartWidth + (EndWidth - StartWidth) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
    }

    private void Lay(Vector3 position)
    {
        if (_count == _points.Length)
        {
            Array.Copy(_points, 1, _points, 0, _count - 1);
            _count--;
        }
        _points[_count++] = new TrailPoint { Position = position, Age = 0f, Width = StartWidth, Color = StartColor };
    }
}
