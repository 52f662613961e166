using Xunit.Abstractions;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// Accept and false-accept rates over the simulated hand's strokes, in screen pixels and in the
/// drawing panel's normalised coordinates, printed in the test output. The floors sit a little under
/// what the shipped patterns reach on this seed, so a change that makes recognition worse on a hand
/// the patterns were not drawn from fails here.
/// </summary>
public sealed class HumanRatesTests
{
    private const int Seed = 7103;
    private const int PerFamily = 500;

    private readonly ITestOutputHelper _output;

    public HumanRatesTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Rates_HandModelStrokes_MeetTheFloors()
    {
        var rates = HumanRates.Measure(ShippedPatterns.Load(), Seed, PerFamily);
        _output.WriteLine(rates.Format(details: true));

        Assert.All(
            rates.Families,
            f =>
            {
                // circles lose the few stopped more than an eighth short, which an arc of 300 degrees
                // cannot be told from
                double floor = f.Kind switch
                {
                    HumanFamily.Circle => 0.975,
                    HumanFamily.Line or HumanFamily.Triangle or HumanFamily.Rectangle or HumanFamily.Spiral => 0.985,
                    _ => 0.99,
                };
                Assert.True(f.Rate(0) >= floor, $"{f.Kind} in pixels: {f.Rate(0):P1} below {floor:P1}");
                Assert.True(f.Rate(1) >= floor, $"{f.Kind} normalised: {f.Rate(1):P1} below {floor:P1}");
            });
    }

    [Fact]
    public void Generator_SameSeed_SameStrokes()
    {
        var a = new HumanStrokeGenerator(11);
        var b = new HumanStrokeGenerator(11);
        foreach (var family in HumanStrokeGenerator.Shapes.Concat(HumanStrokeGenerator.Others))
        {
            var first = a.Next(family);
            var second = b.Next(family);
            Assert.Equal(first.Variant, second.Variant);
            Assert.Equal(first.Screen, second.Screen);
            Assert.Equal(first.Normalised, second.Normalised);
        }
    }
}
