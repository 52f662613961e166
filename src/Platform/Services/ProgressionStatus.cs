/*
 * Statuses of a progression event; JsonLinesAnalyticsClient drops undefined values with a warning.
 */
namespace Glyphguard.Platform.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
