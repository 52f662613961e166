using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Glyphguard.Platform.Gestures;

/// <summary>
/// Reading strokes from, and writing answers to, JSON Lines: one stroke per line as an object whose
/// <c>points</c> field is a list of <c>[x, y]</c> or <c>[x, y, t]</c>; other fields are ignored.
/// </summary>
public static class StrokeJson
{
    /// <summary>The most points one stroke may have: a minute of drawing at a high mouse rate.</summary>
    public const int MaxPoints = 20_000;

    /// <summary>
    /// Reads the points of one line into <paramref name="points"/> (cleared first). False with a short
    /// description of the fault when the line is not such an object.
    /// </summary>
    public static bool TryParseLine(string line, List<Vector2> points, out string error)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        error = "";
        if (string.IsNullOrWhiteSpace(line))
        {
            error = "empty line";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            error = $"not valid JSON: {e.Message}";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }

            if (!root.TryGetProperty("points", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "field 'points' is missing or not an array";
                return false;
            }

            if (list.GetArrayLength() > MaxPoints)
            {
                error = $"field 'points' has {list.GetArrayLength()} points, more than the {MaxPoints} a stroke may have";
                return false;
            }

            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (!TryReadPoint(item, out var point, out var problem))
                {
                    points.Clear();
                    error = $"point {index} {problem}";
                    return false;
                }

                points.Add(point);
                index++;
            }
        }

        return true;
    }

    /// <summary>
    /// The answer line for a result: <c>{"element": "Circle", "pattern": "id", "score": 0.932}</c>, or
    /// all three null for the empty result.
    /// </summary>
    public static string FormatResult(RecognitionResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.IsEmpty)
        {
            return "{\"element\": null, \"pattern\": null, \"score\": null}";
        }

        var sb = new StringBuilder(80);
        sb.Append("{\"element\": ");
        AppendString(sb, result.Pattern.Element);
        sb.Append(", \"pattern\": ");
        AppendString(sb, result.Pattern.Id);
        sb.Append(", \"score\": ");
        sb.Append(Math.Round(result.Score, 3).ToString("0.###", CultureInfo.InvariantCulture));
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// One recorded stroke as a line that <c>recognize</c> reads back: its <c>points</c> as
    /// <c>[x, y, t]</c> (each number written so that it reads back exactly), then the answer's
    /// <c>element</c>, <c>pattern</c> and <c>score</c> as <see cref="FormatResult"/> gives them, and the
    /// verdict's best pattern and score, accepted or not (null when nothing matched at all).
    /// </summary>
    public static string FormatRecord(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> times, RecognitionResult result, in StrokeMatch verdict)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (times.Length != points.Length)
        {
            throw new ArgumentException($"{times.Length} times for {points.Length} points", nameof(times));
        }

        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(32 + (points.Length * 28));
        sb.Append("{\"points\": [");
        for (int i = 0; i < points.Length; i++)
        {
            sb.Append(i == 0 ? "[" : ", [");
            sb.Append(points[i].X.ToString("R", inv)).Append(", ");
            sb.Append(points[i].Y.ToString("R", inv)).Append(", ");
            sb.Append(times[i].ToString("R", inv)).Append(']');
        }

        sb.Append("], ");
        string answer = FormatResult(result);
        sb.Append(answer, 1, answer.Length - 2);
        sb.Append(", \"best_pattern\": ");
        if (verdict.Pattern is { } best)
        {
            AppendString(sb, best.Id);
            sb.Append(", \"best_score\": ");
            sb.Append(Math.Round(verdict.Score, 3).ToString("0.###", inv));
        }
        else
        {
            sb.Append("null, \"best_score\": null");
        }

        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>The answer line for a line that could not be read: <c>{"error": "..."}</c>.</summary>
    public static string FormatError(string message)
    {
        var sb = new StringBuilder(message.Length + 16);
        sb.Append("{\"error\": ");
        AppendString(sb, message);
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Reads <c>[x, y]</c> or <c>[x, y, t]</c>; the problem is worded to follow "point N".</summary>
    internal static bool TryReadPoint(JsonElement item, out Vector2 point, out string problem)
    {
        point = default;
        problem = "";
        if (item.ValueKind != JsonValueKind.Array)
        {
            problem = "is not an array [x, y]";
            return false;
        }

        int count = item.GetArrayLength();
        if (count is not (2 or 3))
        {
            problem = $"has {count} numbers, expected [x, y] or [x, y, t]";
            return false;
        }

        Span<float> xy = stackalloc float[2];
        int k = 0;
        foreach (var value in item.EnumerateArray())
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d))
            {
                problem = "has a value that is not a number";
                return false;
            }

            if (k < 2)
            {
                float f = (float)d;
                if (!float.IsFinite(f))
                {
                    problem = "has a coordinate out of range";
                    return false;
                }

                xy[k] = f;
            }

            k++;
        }

        point = new Vector2(xy[0], xy[1]);
        return true;
    }

    private static void AppendString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
    }
}
