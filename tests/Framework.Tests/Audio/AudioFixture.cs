// The audio service installed from its template on a headless loop, over a device that writes down what it was asked to play.
using Modules.Core.Modules.Scripts.Audio;
using Ruvon.Core.Assets;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Tests.Audio;

/// <summary>Plays nothing; keeps every one-shot ("name@volume@pitch") and every steady clip started, with the last volume set.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> OneShots { get; } = [];
    public List<string> Played { get; } = [];
    /// <summary>
    /// In order of creation. Tests pick out the music voice by HasSteadyClip, not by its place in
    /// the list.
    /// </summary>
    public List<RecordingVoice> Voices { get; } = [];

    public bool IsReady => true;

    public float MasterVolume { get; set; } = 1f;

    public bool Paused { get; set; }

    public IAudioVoice CreateVoice()
    {
        var voice = new RecordingVoice(this);
        Voices.Add(voice);
        return voice;
    }

    public void Update() { }

    public void Dispose() { }

    /// <summary>
    /// Keeps only its own volume and clip state; what it plays goes into the lists of the device
    /// that made it, so the order across voices is preserved.
    /// </summary>
    public sealed class RecordingVoice(RecordingAudioDevice device) : IAudioVoice
    {
        public float Volume { get; private set; } = 1f;

        /// <summary>
        /// Set by the first Play and never cleared, as Stop does nothing here. It means "has been
        /// given a steady clip", not "is playing now".
        /// </summary>
        public bool HasSteadyClip { get; private set; }

        public void PlayOneShot(string path, float volume, float pitch) =>
            device.OneShots.Add(FormattableString.Invariant($"{Path.GetFileNameWithoutExtension(path)}@{volume:0.##}@{pitch:0.##}"));

        public void Play(string path, bool loop)
        {
            HasSteadyClip = true;
            // A looping clip gets the suffix " loop", so theme.wav becomes "theme loop".
            device.Played.Add(Path.GetFileNameWithoutExtension(path) + (loop ? " loop" : ""));
        }

        public void Stop() { }

        public void SetVolume(float volume) => Volume = volume;
    }
}

public sealed class AudioFixture : IDisposable
{
    private readonly TestContent m_content = new();

    public AudioFixture(params (string Name, float Volume)[] entries) : this(null, "", entries) { }

    /// <summary>With <paramref name="managerComponents"/> added to the manager's template (JSON objects, each followed by a comma).</summary>
    public AudioFixture(Action<DiContainer>? bindings, string managerComponents, params (string Name, float Volume)[] entries)
    {
        Host = new HeadlessHost();
        // The recording device is in place before the manager is made, so the voices created for
        // it are recorded from the first one on.
        Host.Loop.Audio = Device;
        // ToList adds the files now, before the content is opened. Left lazy, they would be added
        // only when the database below is filled. The text "RIFF" is enough as content because the
        // recording device uses just the path.
        var clips = entries.Select(e => (e.Name, e.Volume, Id: m_content.Add($"sounds/{e.Name}.wav", "RIFF"))).ToList();
        var template = m_content.Add("AudioManager.template.json",
            $$"""{ "name": "AudioManager", "components": [ {{managerComponents}} { "type": "Modules.Core.Modules.Scripts.Audio.AudioManager" } ] }""");
        var database = m_content.Open(Host);

        Database = new AudioDatabase
        {
            audioClips = [.. clips.Select(c => new AudioConfig { audioClipName = c.Name, audioClip = new AssetReferenceAudioClip(c.Id), volume = c.Volume })],
        };
        Container = new DiContainer();
        Container.Bind<AssetsProvider>().AsSingle();
        Container.InstallSignalBus();
        // The caller's bindings go in before the installer runs and before anything is resolved,
        // so whatever the manager's template needs injected can already be found.
        bindings?.Invoke(Container);
        var installer = new SceneObject("AudioInstaller").AddComponent<AudioInstaller>();
        // LoadNow delivers the template at once, without a frame. Template, database and injection
        // must all be in place before InstallBindings uses them.
        installer.AudioManagerTemplate = database.LoadNow<ObjectTemplate>(template).Result;
        installer.Database = Database;
        Container.Inject(installer);
        installer.InstallBindings();
        Container.FinishInstall();
        // Resolved only after FinishInstall. The cast gives tests the members that the interface
        // may not offer, such as MusicSource and MusicChange.
        Manager = (AudioManager)Container.Resolve<IAudioManager>();
        Bus = Container.Resolve<SignalBus>();
    }

    public HeadlessHost Host { get; }
    public RecordingAudioDevice Device { get; } = new();
    public DiContainer Container { get; }
    public AudioDatabase Database { get; }
    public AudioManager Manager { get; }
    public SignalBus Bus { get; }

    /// <summary>The music source's volume as the device last heard it.</summary>
    public float MusicVolume => Manager.MusicSource.volume;

    /// <summary>
    /// The host and its loop are shut down before the content they load from is removed.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        m_content.Dispose();
    }
}
