using Glyphguard.Tests.Gestures.Generation;
using Xunit.Abstractions;

namespace Glyphguard.Tests.Gestures;

/// <summary>
/// Accept and false-accept rates over synthetic hand-drawn strokes from every generator, printed in the
/// test output. The floors sit a little under what the shipped patterns reach, so a change that makes
/// recognition worse fails here; the strokes are seeded, so the figures do not drift between runs.
/// </summary>
public sealed class RecognitionRatesTests
{
    private const int PerFamily = 400;

    private readonly ITestOutputHelper _output;

    public RecognitionRatesTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Rates_SyntheticStrokes_MeetTheFloors()
    {
        var rates = RecognitionRates.Measure(ShippedPatterns.Load(), seed: 20261222, PerFamily);
        _output.WriteLine(rates.Format(withMisses: true));

        Assert.All(
            rates.Families,
            f =>
            {
                // hurried circles lose a few drawn in a handful of frames; near misses are refused at
                // least 19 times in 20
                double floor = f.Family switch
                {
                    StrokeFamily.HastyCircle => 0.99,
                    _ when StrokeGenerator.NearMisses.Contains(f.Family) => 0.95,
                    _ => 0.985,
                };
                Assert.True(f.CorrectRate >= floor, $"{f.Family}: {f.CorrectRate:P1} below {floor:P0}");
            });
    }

    [Fact]
    public void Rates_NormalisedCoordinates_MatchPixels()
    {
        var pixels = RecognitionRates.Measure(ShippedPatterns.Load(), seed: 5, 60);
        var normalised = RecognitionRates.Measure(ShippedPatterns.Load(), seed: 5, 60, normalised: true);

        Assert.Equal(pixels.Families.Select(f => f.Correct), normalised.Families.Select(f => f.Correct));
    }
}
