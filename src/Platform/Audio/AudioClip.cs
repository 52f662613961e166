namespace Glyphguard.Platform.Audio;

/// <summary>A sound clip known to the audio output by name, with its length in seconds.</summary>
public sealed record AudioClip(string Name, float Length);
