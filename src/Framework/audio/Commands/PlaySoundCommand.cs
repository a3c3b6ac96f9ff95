// Loads a sound's clip and plays it once on the sounds source.
using Ruvon.Core.Assets;
using Ruvon.Core.Commands;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Injection;

namespace Modules.Core.Modules.Scripts.Audio.Commands;

/// <summary>
/// Loads the clip by its GUID on each Execute and plays it from the load's Completed handler. The
/// outcome reaches the caller only through OnCompleted: true once the play has been started, false
/// when the load gave no clip.
/// </summary>
public class PlaySoundCommand : AbstractCommand
{
    public class Factory : PlaceholderFactory<AudioSource, AudioConfig, float, PlaySoundCommand>;

    private readonly AudioSource _audioSource;
    private readonly AudioConfig _audioConfig;
    private readonly float _pitch;
    private readonly AssetsProvider _assets;

    public PlaySoundCommand(AudioSource audioSource, AudioConfig audioConfig, float pitch, AssetsProvider assets)
    {
        _audioSource = audioSource;
        _audioConfig = audioConfig;
        _pitch = pitch;
        _assets = assets;
    }

    public override void Execute()
    {
        var load = _assets.LoadByGuid<FileAsset>(_audioConfig.audioClip.AssetGUID);
        load.Completed += handle =>
        {
            if (handle.Status != AssetStatus.Succeeded || handle.Result is null)
            {
                OnCompleted(false);
                return;
            }
            // PlayOneShot takes a volume but no pitch, so the pitch has to be set on the source
            // itself before the call.
            _audioSource.pitch = _pitch;
            _audioSource.PlayOneShot(handle.Result, _audioConfig.volume);
            OnCompleted(true);
        };
    }
}
