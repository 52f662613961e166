using Glyphguard.Platform.Audio;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// The sound slots and the pooled sound player. Every sound of <see cref="GameSounds"/> is defined to
/// the audio output once and gets as many slots as it may have voices; a slot's clip has the
/// definition's length on every host, so the slots free themselves at the same moments with a
/// device, without one and in tests. The music loops on its own and takes no slot.
/// </summary>
internal static class SoundTemplates
{
    public static void Configure(Engine engine, AudioData audio, PoolObject pools)
    {
        audio.AllSettings.Clear();
        foreach (var type in Enum.GetValues<TypeAudio>())
        {
            var sound = GameSounds.Of(type);
            engine.Services.Audio.Define(sound);
            if (sound.Loop) continue;
            var clip = new AudioClip(sound.Name, sound.Length);
            for (int i = 0; i < sound.Voices; i++)
                audio.AllSettings.Add(new AudioSettings { TypeAudio = type, AudioClip = { clip } });
        }
        pools.Catalogue.Add(CatalogueEntry.AudioObj, engine.CreateTemplate("AudioObj", root =>
        {
            var source = root.AddComponent<AudioSource>();
            root.AddComponent(new AudioObj(pools, source));
        }));
    }
}
