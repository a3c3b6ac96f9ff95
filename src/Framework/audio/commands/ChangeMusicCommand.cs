// Loads a music clip, fades the music source out, swaps the clip and fades it in.
using R3;
using Ruvon.Core.Assets;
using Ruvon.Core.Commands;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Reactive;
using Ruvon.Engine.Timing;

namespace Modules.Core.Modules.Scripts.Audio.Commands;

public class ChangeMusicCommand : AbstractCommand
{
    public class Factory : PlaceholderFactory<AudioSource, AudioConfig, ChangeMusicCommand>;

    private readonly AudioSource _audioSource;
    private readonly AudioConfig _audioConfig;
    private readonly AssetsProvider _assets;
    private IDisposable? _disposable;
    private bool _destroyed;

    public ChangeMusicCommand(AudioSource audioSource, AudioConfig audioConfig, AssetsProvider assets)
    {
        _audioSource = audioSource;
        _audioConfig = audioConfig;
        _assets = assets;
    }

    public override void Execute()
    {
        var load = _assets.LoadByGuid<FileAsset>(_audioConfig.audioClip.AssetGUID);
        load.Completed += handle =>
        {
            if (_destroyed) return;
            if (handle.Status != AssetStatus.Succeeded || handle.Result is null)
            {
                OnCompleted(false);
                return;
            }
            StartFade(handle.Result);
        };
    }

    /// <summary>
    /// Stops the change where it is: the volume stays as the fade left it. A change stopped before it finished
    /// reports failure, so whoever waits on it is not left waiting.
    /// </summary>
    public void Destroy()
    {
        if (_destroyed || IsCompleted) return;
        _destroyed = true;
        _disposable?.Dispose();
        _disposable = null;
        OnCompleted(false);
    }

    private void StartFade(FileAsset clip)
    {
        var fadingOut = true;
        var frames = GameLoop.Current.GetService<ReactiveLoop>().Frames;
        // The first step runs now, the rest one per frame.
        if (Step(clip, ref fadingOut)) return;
        _disposable = Observable.EveryUpdate(frames).Subscribe(_ =>
        {
            if (Step(clip, ref fadingOut)) return;
        });
    }

    /// <summary>One frame of the fade; true once it has finished and the command has completed.</summary>
    private bool Step(FileAsset clip, ref bool fadingOut)
    {
        if (fadingOut)
        {
            if (_audioSource.volume > 0f)
            {
                _audioSource.volume -= Time.deltaTime;
                return false;
            }
            fadingOut = false;
            _audioSource.clip = clip;
            _audioSource.Play();
        }
        if (_audioSource.volume < _audioConfig.volume)
        {
            _audioSource.volume += Time.deltaTime;
            return false;
        }
        _disposable?.Dispose();
        _disposable = null;
        OnCompleted(true);
        return true;
    }
}
