using System.Numerics;

namespace Glyphguard.Platform.Gestures;

/// <summary>
/// One reference stroke: an identifier, the element it stands for, its points (y up) and how far it may be
/// turned when matched. Immutable; prepared for matching once, when constructed.
/// </summary>
public sealed class StrokePattern
{
    /// <summary>Default tilt, in degrees either way, at which a pattern is still tried.</summary>
    public const float DefaultRotationTolerance = 20f;

    /// <summary>A tolerance of this many degrees means the pattern matches at any angle, and mirrored too
    /// (a spiral drawn either way round, a line in any direction).</summary>
    public const float AnyRotation = 180f;

    /// <summary>Largest allowed <see cref="Tolerance"/>.</summary>
    public const float MaxTolerance = 4f;

    // Closed patterns (start and end within this RMS-normalised distance) ask the stroke to close too.
    private const float ClosedPatternGap = 0.15f;

    private readonly Vector2[] _points;

    /// <param name="id">Identifier, unique within a set.</param>
    /// <param name="element">Name of the element the shape stands for (the game maps it to its own kind).</param>
    /// <param name="points">The stroke, y up, at any position and size.</param>
    /// <param name="rotationTolerance">Degrees either way (0 to 180) at which the pattern is still tried; 180 is any angle, mirrored too.</param>
    /// <param name="tolerance">How loosely the pattern matches, as a factor of the common distance scale (above 0, at most 4).</param>
    /// <exception cref="ArgumentException">An empty id or element, a tolerance out of range, or points that make no stroke.</exception>
    public StrokePattern(
        string id, string element, IEnumerable<Vector2> points, float rotationTolerance = DefaultRotationTolerance, float tolerance = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentException.ThrowIfNullOrWhiteSpace(element);
        ArgumentNullException.ThrowIfNull(points);
        if (!(rotationTolerance >= 0 && rotationTolerance <= AnyRotation))
        {
            throw new ArgumentOutOfRangeException(nameof(rotationTolerance), rotationTolerance, "must be between 0 and 180 degrees");
        }

        if (!(tolerance > 0 && tolerance <= MaxTolerance))
        {
            throw new ArgumentOutOfRangeException(nameof(tolerance), tolerance, "must be above 0 and at most 4");
        }

        _points = points.ToArray();
        if (!StrokeCloud.TryPrepare(_points, Vector2.One, CloudX, CloudY, out var features))
        {
            throw new ArgumentException(
                "needs at least two finite points that do not all coincide", nameof(points));
        }

        Id = id;
        Element = element;
        RotationTolerance = rotationTolerance;
        IsAnyRotation = rotationTolerance >= AnyRotation;
        Tolerance = tolerance;
        Spread = features.Spread;
        ClosureGap = features.ClosureGap;
        IsClosed = features.ClosureGap <= ClosedPatternGap;
        float winding = features.Winding;
        // a loop comes back to where it started; its drift from any one start point means nothing,
        // the most it shows from any start does
        RadialDrift = IsClosed ? 0 : features.RadialDrift;
        LoopDrift = IsClosed ? StrokeCloud.LoopDrift(CloudX, CloudY) : 0;
        Squareness = IsClosed ? StrokeCloud.Squareness(CloudX, CloudY, StrokeCloud.PointCount) : 0;
        StraightShare = features.StraightShare;
        Retrace = features.Retrace;
        Crossings = features.Crossings;
        (winding, Turning, StraightRun, CurvedRun, Corners) = IsClosed
            ? StrokeCloud.LoopMeasures(CloudX, CloudY)
            : (winding, features.Turning, features.StraightRun, features.CurvedRun, features.Corners);
        Winding = MathF.Abs(winding);
        if (IsAnyRotation)
        {
            // Stored along its long axis and turning anticlockwise; the stroke is brought the same way
            // before matching, so such a pattern matches at any angle and in either hand.
            Span<float> x = stackalloc float[StrokeCloud.PointCount];
            Span<float> y = stackalloc float[StrokeCloud.PointCount];
            CloudX.CopyTo(x);
            CloudY.CopyTo(y);
            StrokeCloud.Align(x, y, features, CloudX, CloudY);
        }
    }

    public string Id { get; }

    public string Element { get; }

    /// <summary>The stored stroke, as given.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Degrees either way at which the pattern is still tried; 180 means any angle, mirrored too.</summary>
    public float RotationTolerance { get; }

    /// <summary>How loosely the pattern matches: a factor of the common distance scale (1 by default;
    /// below 1 for figures as plain as a line, whose near misses are close in distance).</summary>
    public float Tolerance { get; }

    /// <summary>Whether the pattern's stroke ends where it starts (circle, triangle, rectangle).</summary>
    public bool IsClosed { get; }

    internal bool IsAnyRotation { get; }

    /// <summary>Net turning of the pattern in whole turns, unsigned.</summary>
    internal float Winding { get; }

    /// <summary>The pattern's closure gap, RMS-normalised (see <see cref="StrokeFeatures"/>).</summary>
    internal float ClosureGap { get; }

    /// <summary>Radial drift (see <see cref="StrokeFeatures"/>): near 2 for a spiral.</summary>
    internal float RadialDrift { get; }

    /// <summary>A closed pattern's largest radial drift from any start point; 0 for an open one.</summary>
    internal float LoopDrift { get; }

    /// <summary>How square a closed pattern is (see <see cref="StrokeFeatures"/>); 0 for an open one.</summary>
    internal float Squareness { get; }

    /// <summary>The pattern's longest straight stretch (see <see cref="StrokeFeatures"/>).</summary>
    internal float StraightRun { get; }

    /// <summary>How far the pattern strays from its long axis (see <see cref="StrokeFeatures"/>).</summary>
    internal float Spread { get; }

    /// <summary>The pattern's longest stretch bending one way (see <see cref="StrokeFeatures"/>).</summary>
    internal float CurvedRun { get; }

    /// <summary>Share of the pattern that runs straight (see <see cref="StrokeFeatures"/>).</summary>
    internal float StraightShare { get; }

    /// <summary>Share of the pattern running back over itself (see <see cref="StrokeFeatures"/>).</summary>
    internal float Retrace { get; }

    /// <summary>The pattern's own self-crossings (see <see cref="StrokeFeatures"/>).</summary>
    internal int Crossings { get; }

    /// <summary>The pattern's total unsigned turning in whole turns (see <see cref="StrokeFeatures"/>).</summary>
    internal float Turning { get; }

    /// <summary>The pattern's sharp turns (see <see cref="StrokeFeatures"/>).</summary>
    internal int Corners { get; }

    internal float[] CloudX { get; } = new float[StrokeCloud.PointCount];

    internal float[] CloudY { get; } = new float[StrokeCloud.PointCount];

    public override string ToString() => $"{Element} {Id}";
}
