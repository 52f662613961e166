using Glyphguard.Platform.Audio;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>The sound slots and the pooled sound player.</summary>
internal static class SoundTemplates
{
    // Lengths used when the audio output does not know a clip (no device, tests).
    private static readonly (TypeAudio Type, float DefaultLength, int Slots)[] Kinds =
    {
        (TypeAudio.Spawn, 0.6f, 1),
        (TypeAudio.Rocket, 0.5f, 2),
        (TypeAudio.Bullet, 0.25f, 3),
    };

    public static void Configure(Engine engine, AudioData audio, PoolObject pools)
    {
        audio.AllSettings.Clear();
        foreach (var (type, fallback, slots) in Kinds)
        {
            var name = type.ToString();
            var length = engine.Services.Audio.ClipLength(name);
            var clip = new AudioClip(name, length > 0 ? length : fallback);
            for (int i = 0; i < slots; i++)
                audio.AllSettings.Add(new AudioSettings { TypeAudio = type, AudioClip = { clip } });
        }
        pools.Catalogue.Add(CatalogueEntry.AudioObj, engine.CreateTemplate("AudioObj", root =>
        {
            var source = root.AddComponent<AudioSource>();
            root.AddComponent(new AudioObj(pools, source));
        }));
    }
}
