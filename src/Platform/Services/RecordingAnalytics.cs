/*
 * Keeps progression events in memory in call order, unfiltered, for tests to read back.
 */
namespace Glyphguard.Platform.Services;

public sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<(ProgressionStatus Status, string Label)> Events { get; } = new();
    public void Progression(ProgressionStatus status, string label) => Events.Add((status, label));
}
