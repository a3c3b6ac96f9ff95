// The audio service: named one-shots with a global cooldown, and the music with its cross-fade.
using Modules.Core.Modules.Scripts.Audio.Commands;
using Modules.Core.Modules.Scripts.Audio.Signals;
using Ruvon.Engine;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Injection;

namespace Modules.Core.Modules.Scripts.Audio;

/// <summary>
/// Plays sounds by name, either through direct calls or through PlaySoundSignal, which Construct
/// subscribes to. Each name is looked up in the database and handed to a command that loads and
/// plays the clip. Sounds share one source and one cooldown that Update runs down; music has its
/// own source and at most one change under way.
/// </summary>
public class AudioManager : Behaviour, IAudioManager
{
    [Inject] private SignalBus _signalBus = null!;
    [Inject] private IAudioDatabase _audioDatabase = null!;
    [Inject] private PlaySoundCommand.Factory _playSoundFactory = null!;
    [Inject] private ChangeMusicCommand.Factory _changeMusicFactory = null!;

    [Ruvon.Engine.SerializeField] private AudioSource? soundsSource;
    [Ruvon.Engine.SerializeField] private AudioSource? musicSource;

    /// <summary>
    /// Keyed by the database entry object, so two entries with equal contents would get separate
    /// commands.
    /// </summary>
    private readonly Dictionary<AudioConfig, PlaySoundCommand> _soundCommands = new();
    private ChangeMusicCommand? _changeMusicCommand;
    private float _cooldown;
    private bool _subscribed;

    public bool CanPlay { get; set; } = true;

    public bool IsCooldown => _cooldown > 0f;

    /// <summary>The music change under way, or null.</summary>
    public ChangeMusicCommand? MusicChange => _changeMusicCommand;

    public AudioSource SoundsSource => soundsSource ??= sceneObject.AddComponent<AudioSource>();

    public AudioSource MusicSource => musicSource ??= sceneObject.AddComponent<AudioSource>();

    // The one audio service lives for the whole run, across scene loads.
    protected override void Awake()
    {
        if (transform.parent is null) DontDestroyOnLoad(sceneObject);
    }

    [Inject]
    public void Construct()
    {
        // A second injection must not subscribe again, or each signal would be handled twice.
        if (_subscribed) return;
        _signalBus.Subscribe<PlaySoundSignal>(OnPlaySound);
        _subscribed = true;
        MusicSource.loop = true;
    }

    protected override void Update()
    {
        // A cooldown of 0.5 with frames of 0.2 seconds goes 0.3, 0.1, -0.1, so sounds play again
        // after the third update.
        if (_cooldown > 0f) _cooldown -= Ruvon.Engine.Timing.Time.deltaTime;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _signalBus is not null) _signalBus.Unsubscribe<PlaySoundSignal>(OnPlaySound);
        _subscribed = false;
    }

    private void OnPlaySound(PlaySoundSignal signal) => PlaySound(signal.SoundName, signal.Pitch, signal.Cooldown);

    public void PlaySound(string soundName, float pitch, float cooldown)
    {
        // The cooldown blocks every sound, not just the one that started it.
        if (_cooldown > 0f || !CanPlay || string.IsNullOrEmpty(soundName)) return;
        var entry = _audioDatabase.GetSoundByName(soundName);
        if (entry is null) return;
        // One command per sound, played again each time: its clip is loaded once.
        if (_soundCommands.TryGetValue(entry, out var command)) command.Pitch = pitch;
        else _soundCommands.Add(entry, command = _playSoundFactory.Create(SoundsSource, entry, pitch));
        command.Execute();
        // Reached only for a known name, so an unknown one starts no cooldown. Zero or less leaves
        // the next sound free to play at once.
        if (cooldown > 0f) _cooldown = cooldown;
    }

    public void PlayMusic(string musicName)
    {
        if (!CanPlay || string.IsNullOrEmpty(musicName)) return;
        var entry = _audioDatabase.GetSoundByName(musicName);
        if (entry is null) return;
        // Stopped first so that two fades never drive the same source; the new fade goes on from
        // the volume the old one left.
        _changeMusicCommand?.Destroy();
        var command = _changeMusicFactory.Create(MusicSource, entry);
        _changeMusicCommand = command;
        // Attached before Execute so that no completion is missed. The reference check keeps an
        // older command from clearing a newer one.
        command.Completed += (_, _) =>
        {
            if (ReferenceEquals(_changeMusicCommand, command)) _changeMusicCommand = null;
        };
        command.Execute();
    }

    /// <summary>
    /// Only the source is silenced: sounds asked for while muted still run their commands and start
    /// the cooldown.
    /// </summary>
    public void MuteSounds() => SoundsSource.mute = true;

    public void MuteMusic() => MusicSource.mute = true;

    public void UnMuteSounds() => SoundsSource.mute = false;

    public void UnMuteMusic() => MusicSource.mute = false;
}
