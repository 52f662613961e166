using Glyphguard.Platform.Storage;

namespace Glyphguard.Platform.Services;

/// <summary>What the host gives the engine: logging, storage, randomness and the outside world.</summary>
public sealed class EngineServices
{
    public required ILog Log { get; init; }
    public required IKeyValueStore Store { get; init; }
    public required GameRandom Random { get; init; }
    /// <summary>
    /// Randomness for looks only (particles, debris, the scatter of an effect): kept apart from
    /// <see cref="Random"/>, so that what an effect draws never moves the game's own sequence and
    /// the same seed plays the same game with effects or without them.
    /// </summary>
    public GameRandom VisualRandom { get; init; } = new(VisualSeed);

    /// <summary>The looks' own seed: the same every run, so pictures repeat too.</summary>
    public const ulong VisualSeed = 0x7155_F00D_5EEDUL;
    public required IHaptics Haptics { get; init; }
    public required IAnalyticsClient Analytics { get; init; }
    public required IBrowser Browser { get; init; }
    public required IApplication Application { get; init; }
    public IAudioOutput Audio { get; init; } = new NullAudioOutput();
    public IClipboard Clipboard { get; init; } = new RecordingClipboard();

    /// <summary>Where the drawing area appends every stroke it hands over, with its answer; none when null.</summary>
    public Gestures.StrokeRecorder? StrokeRecorder { get; init; }

    /// <summary>
    /// Work that would run on a background thread (stroke recognition) runs inside the call that
    /// hands it over instead, and its answer still arrives by the next poll: frame for frame the same,
    /// without threads, so tests and simulations repeat exactly. The recording services set it.
    /// </summary>
    public bool RunWorkersInline { get; init; }

    /// <summary>In-memory services with recording forms, for tests and simulations.</summary>
    public static EngineServices CreateRecording(ulong seed = 1, TextWriter? echo = null) => new()
    {
        Log = new RecordingLog(echo),
        Store = new MemoryKeyValueStore(),
        Random = new GameRandom(seed),
        Haptics = new RecordingHaptics(),
        Analytics = new RecordingAnalytics(),
        Browser = new RecordingBrowser(),
        Application = new RecordingApplication(),
        RunWorkersInline = true,
    };
}
