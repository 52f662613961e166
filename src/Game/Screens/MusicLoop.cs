using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Screens;

/// <summary>
/// Keeps the music playing quietly under the effects while both the sound switch and the music switch
/// are on, and stops it as soon as either is off. It asks the audio output every frame, which is also
/// when a streamed loop is fed.
/// </summary>
public sealed class MusicLoop : Component
{
    private static readonly string Music = GameSounds.Of(TypeAudio.Music).Name;

    protected override void Update()
    {
        var store = Engine.Services.Store;
        bool on = SettingsData.IsEnableAudio(store) && SettingsData.IsEnableMusic(store);
        Engine.Services.Audio.SetLoop(Music, on, 1f);
    }

    protected override void OnDisable() => Engine.Services.Audio.SetLoop(Music, false, 0f);
}
