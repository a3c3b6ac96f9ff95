// The named sounds and music of the game, a configuration asset.
using Ruvon.Engine.Assets;

namespace Modules.Core.Modules.Scripts.Audio;

public interface IAudioDatabase
{
    /// <summary>The first entry with exactly this name, or null.</summary>
    AudioConfig? GetSoundByName(string soundName);
}

public class AudioDatabase : ConfigAsset, IAudioDatabase
{
    public AudioConfig[] audioClips = [];

    public AudioConfig? GetSoundByName(string soundName)
    {
        foreach (var entry in audioClips)
            if (string.Equals(entry.audioClipName, soundName, StringComparison.Ordinal)) return entry;
        return null;
    }
}
