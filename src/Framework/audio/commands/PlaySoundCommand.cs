// Plays a sound's clip once on the sounds source, loading the clip the first time and keeping it after that.
using Ruvon.Core.Assets;
using Ruvon.Core.Commands;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Injection;

namespace Modules.Core.Modules.Scripts.Audio.Commands;

/// <summary>
/// One command per sound, executed again for every time it plays: until its clip has loaded each play waits for a
/// load of its own (completing on a later frame, in order); once one has loaded the clip is kept and a play is
/// immediate and allocates nothing. A failed load is tried again by the next play.
/// </summary>
public class PlaySoundCommand : AbstractCommand
{
    public class Factory : PlaceholderFactory<AudioSource, AudioConfig, float, PlaySoundCommand>;

    private readonly AudioSource _audioSource;
    private readonly AudioConfig _audioConfig;
    private readonly AssetsProvider _assets;
    private AssetHandle<FileAsset>? _clipHandle;

    public PlaySoundCommand(AudioSource audioSource, AudioConfig audioConfig, float pitch, AssetsProvider assets)
    {
        _audioSource = audioSource;
        _audioConfig = audioConfig;
        Pitch = pitch;
        _assets = assets;
    }

    /// <summary>The pitch of the next play.</summary>
    public float Pitch { get; set; }

    public override void Execute()
    {
        if (_clipHandle?.Result is { } clip)
        {
            Play(clip, Pitch);
            return;
        }
        LoadAndPlay(Pitch);
    }

    // Apart from Execute, so that the closure is made only when a load is needed.
    private void LoadAndPlay(float pitch)
    {
        var load = _assets.LoadByGuid<FileAsset>(_audioConfig.audioClip.AssetGUID);
        load.Completed += handle =>
        {
            if (handle.Status != AssetStatus.Succeeded || handle.Result is null)
            {
                OnCompleted(false);
                return;
            }
            if (_clipHandle?.Result is null) _clipHandle = handle;
            else handle.Release(); // an earlier play's load is already kept
            Play(handle.Result, pitch);
        };
    }

    private void Play(FileAsset clip, float pitch)
    {
        _audioSource.pitch = pitch;
        _audioSource.PlayOneShot(clip, _audioConfig.volume);
        OnCompleted(true);
    }
}
