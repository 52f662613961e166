namespace Glyphguard.Platform.Services;

/// <summary>Receives progression events. Implementations never throw into the game.</summary>
public interface IAnalyticsClient
{
    void Progression(ProgressionStatus status, string label);
}
