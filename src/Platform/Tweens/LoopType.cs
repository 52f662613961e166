namespace Glyphguard.Platform.Tweens;

public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,
    /// <summary>Odd loops play forwards, even loops backwards.</summary>
    Yoyo,
}
