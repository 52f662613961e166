using System.Numerics;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// A touch screen reading the pen: a rate from 60 to 120 Hz with uneven intervals, now and then a lost
/// or repeated sample, sensor noise (mostly under a pixel, on one screen in five up to 2.5), and often
/// whole pixels. The first and last samples are
/// where the pen went down and came up.
/// </summary>
internal static class TouchSampler
{
    public static (Vector2[] Points, float[] Times, float Rate) Sample(Dice dice, HandModel hand)
    {
        float rate = dice.Uniform(60, 120);
        float unevenness = dice.Uniform(0, 0.25f);
        float loss = dice.Chance(0.5) ? dice.Uniform(0, 0.05f) : 0;
        float repeats = dice.Chance(0.3) ? dice.Uniform(0, 0.08f) : 0;
        // now and then a noisy screen: a few pixels off per sample
        float noise = dice.Chance(0.2) ? dice.Uniform(1, 2.5f) : dice.Uniform(0, 1);
        bool wholePixels = dice.Chance(0.7);
        var points = new List<Vector2>();
        var times = new List<float>();
        void Read(float t)
        {
            var p = hand.At(t) + (new Vector2(dice.Normal(), dice.Normal()) * noise);
            if (wholePixels)
            {
                p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            }

            points.Add(p);
            times.Add(t);
            if (dice.Chance(repeats))
            {
                points.Add(p);
                times.Add(t);
            }
        }

        Read(0);
        float time = 0;
        while (true)
        {
            time += (1 + dice.Uniform(-unevenness, unevenness)) / rate;
            if (time >= hand.Duration)
            {
                break;
            }

            if (!dice.Chance(loss))
            {
                Read(time);
            }
        }

        Read(hand.Duration);
        return (points.ToArray(), times.ToArray(), rate);
    }
}
