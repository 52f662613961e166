using System.Numerics;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// Draws a movement plan the way a hand does. Every piece of the plan is one movement with a
/// lognormal speed profile (a quick rise, a long tail), and the pen's position is the sum of all
/// movements' displacements so far, so where one movement starts before the last has finished the
/// path cuts the corner: a fluent hand rounds its corners, a careful one stops in them, and a reversal
/// always stops. Each movement is a little too long or short and turned a little (motor noise); the
/// last one corrects part of the error that has built up, as the eye guides the pen home. On top come
/// a slow drift of the hand, a fine tremor, occasional small hooks where the pen lands and lifts, and
/// pauses at both ends. The result is a pen position as a function of time, in pixels.
/// </summary>
internal sealed class HandModel
{
    private readonly Movement[] _movements;
    private readonly Vector2 _origin;
    private readonly (Vector2 Amplitude, float Frequency, float Phase)[] _wobble;

    /// <param name="pieces">The plan's pieces in pixels (y up).</param>
    /// <param name="size">The figure's size in pixels, for the drift's scale.</param>
    public HandModel(Dice dice, IReadOnlyList<Func<float, Vector2>> pieces, float size)
    {
        _origin = pieces[0](0);
        var planned = new List<Func<float, Vector2>>(pieces);
        int hookAtStart = 0;
        if (dice.Chance(0.3))
        {
            planned.Insert(0, Hook(dice, -Tangent(pieces[0], 0), _origin, spread: 1.2f));
            hookAtStart = 1;
        }

        bool hookAtEnd = dice.Chance(0.3);
        if (hookAtEnd)
        {
            var last = pieces[^1];
            planned.Add(Hook(dice, Tangent(last, 1), last(1), spread: 2.4f));
        }

        // how long a movement across the whole figure takes: a quick hand or a slow one
        float tempo = dice.LogUniform(0.12f, 0.6f);
        float fluency = dice.Uniform(0, 1.25f);
        float sigma = dice.Uniform(0.2f, 0.4f);
        float correction = dice.Uniform(0.4f, 0.9f);
        float start = dice.Chance(0.6) ? dice.Uniform(0, 0.08f) : 0;
        _movements = new Movement[planned.Count];
        var error = Vector2.Zero;
        float onset = start;
        int lastMain = planned.Count - (hookAtEnd ? 2 : 1);
        for (int j = 0; j < planned.Count; j++)
        {
            var piece = planned[j];
            bool isHook = j < hookAtStart || j > lastMain;
            float length = Length(piece);
            float gain = isHook ? 1 : dice.Normal(1, 0.03f, 0.9f, 1.1f);
            float turn = isHook ? 0 : dice.Normal(0, 2, -6, 6) * MathF.PI / 180;
            var noise = Matrix3x2.CreateScale(gain) * Matrix3x2.CreateRotation(turn);
            var planDisplacement = piece(1) - piece(0);
            var fix = Vector2.Zero;
            if (j == lastMain)
            {
                fix = -error * correction;
            }
            else
            {
                error += Vector2.Transform(planDisplacement, noise) - planDisplacement;
            }

            float duration = isHook ? dice.Uniform(0.03f, 0.06f) : tempo * MathF.Sqrt(length / size) * dice.Uniform(0.85f, 1.15f);
            duration = MathF.Max(duration, 0.03f);
            float s = MathF.Max(0.1f, sigma * dice.Uniform(0.85f, 1.15f));
            _movements[j] = new Movement(piece, noise, fix, onset, duration, s);
            if (j + 1 < planned.Count)
            {
                float overlap = isHook || j + 1 > lastMain ? 0.5f : Overlap(dice, JoinAngle(piece, planned[j + 1]), fluency);
                onset += duration * (1 - overlap);
            }
        }

        float end = 0;
        foreach (var m in _movements)
        {
            end = MathF.Max(end, m.EndTime);
        }

        Duration = end + (dice.Chance(0.6) ? dice.Uniform(0, 0.06f) : 0);

        // the hand drifts slowly, and trembles
        _wobble = new (Vector2, float, float)[5];
        for (int k = 0; k < 3; k++)
        {
            _wobble[k] = (new Vector2(dice.Normal(), dice.Normal()) * dice.Uniform(0, 0.006f) * size, dice.Uniform(0.5f, 2.5f), dice.Uniform(0, 6.3f));
        }

        float tremor = dice.Uniform(0, 0.8f);
        for (int k = 3; k < 5; k++)
        {
            _wobble[k] = (new Vector2(dice.Normal(), dice.Normal()) * tremor, dice.Uniform(7, 12), dice.Uniform(0, 6.3f));
        }
    }

    /// <summary>From pen down to pen up, in seconds.</summary>
    public float Duration { get; }

    /// <summary>The pen's position at a time from pen down, in pixels (y up).</summary>
    public Vector2 At(float time)
    {
        var p = _origin;
        foreach (var m in _movements)
        {
            p += m.Displacement(time);
        }

        foreach (var (amplitude, frequency, phase) in _wobble)
        {
            p += amplitude * MathF.Sin((2 * MathF.PI * frequency * time) + phase);
        }

        return p;
    }

    // How much of a movement's time the next one starts early. A smooth continuation flows on, a
    // reversal stops first, a corner lies between as the hand's fluency and the corner's angle say.
    private static float Overlap(Dice dice, float angleDegrees, float fluency)
    {
        if (angleDegrees < 30)
        {
            return dice.Uniform(0.3f, 0.5f);
        }

        if (angleDegrees > 150)
        {
            return dice.Uniform(0, 0.12f);
        }

        return fluency * dice.Uniform(0.5f, 1) * 0.45f * (1 - ((angleDegrees - 30) / 240));
    }

    // A flick of a few pixels: where the pen lands, roughly against the way it then goes; where it
    // lifts, any way but straight back.
    private static Func<float, Vector2> Hook(Dice dice, Vector2 direction, Vector2 at, float spread)
    {
        float a = dice.Uniform(-spread, spread);
        var d = Vector2.Transform(direction, Matrix3x2.CreateRotation(a)) * dice.Uniform(2, 7);
        return s => at + (d * s);
    }

    private static Vector2 Tangent(Func<float, Vector2> piece, float at)
    {
        var d = at < 0.5f ? piece(0.05f) - piece(0) : piece(1) - piece(0.95f);
        return d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    private static float JoinAngle(Func<float, Vector2> a, Func<float, Vector2> b)
    {
        var u = Tangent(a, 1);
        var v = Tangent(b, 0);
        return MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1, 1)) * 180 / MathF.PI;
    }

    private static float Length(Func<float, Vector2> piece)
    {
        float length = 0;
        var previous = piece(0);
        for (int k = 1; k <= 24; k++)
        {
            var p = piece(k / 24f);
            length += Vector2.Distance(previous, p);
            previous = p;
        }

        return length;
    }

    /// <summary>
    /// One movement: its planned piece as a displacement from the piece's start, turned and scaled by
    /// the motor noise, plus a correction spread over it; progress over time is a lognormal's
    /// cumulative distribution, 1 % done at the onset and 99 % after the duration.
    /// </summary>
    private readonly struct Movement
    {
        private const float Z = 2.326f;

        private readonly Func<float, Vector2> _piece;
        private readonly Matrix3x2 _noise;
        private readonly Vector2 _fix;
        private readonly float _t0;
        private readonly float _mu;
        private readonly float _sigma;

        public Movement(Func<float, Vector2> piece, Matrix3x2 noise, Vector2 fix, float onset, float duration, float sigma)
        {
            _piece = piece;
            _noise = noise;
            _fix = fix;
            _sigma = sigma;
            float scale = duration / (2 * MathF.Sinh(Z * sigma));
            _mu = MathF.Log(scale);
            _t0 = onset - (scale * MathF.Exp(-Z * sigma));
            EndTime = _t0 + (scale * MathF.Exp(2.576f * sigma));
        }

        /// <summary>When the movement is 99.5 % done.</summary>
        public float EndTime { get; }

        public Vector2 Displacement(float time)
        {
            float progress = Progress(time);
            if (progress <= 0)
            {
                return Vector2.Zero;
            }

            var start = _piece(0);
            return Vector2.Transform(_piece(progress) - start, _noise) + (_fix * progress);
        }

        private float Progress(float time)
        {
            float dt = time - _t0;
            if (dt <= 0)
            {
                return 0;
            }

            float z = (MathF.Log(dt) - _mu) / _sigma;
            return z > 4 ? 1 : z < -4 ? 0 : 0.5f * (1 + Erf(z / MathF.Sqrt(2)));
        }

        // Abramowitz and Stegun 7.1.26, good to about 1e-7.
        private static float Erf(float x)
        {
            float sign = MathF.Sign(x);
            x = MathF.Abs(x);
            float t = 1 / (1 + (0.3275911f * x));
            float y = 1 - (((((((((1.061405429f * t) - 1.453152027f) * t) + 1.421413741f) * t) - 0.284496736f) * t) + 0.254829592f) * t * MathF.Exp(-x * x));
            return sign * y;
        }
    }
}
