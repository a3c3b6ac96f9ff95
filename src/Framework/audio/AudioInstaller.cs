// Binds the audio service from its object template, the audio database, the sound signal and the two command factories.
using Modules.Core.Modules.Scripts.Audio.Commands;
using Modules.Core.Modules.Scripts.Audio.Signals;
using Ruvon.Core.Installers;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Audio;

namespace Modules.Core.Modules.Scripts.Audio;

/// <summary>
/// Registers what the audio code needs in the container. The audio manager is built from an object
/// template as a single instance, the database is bound as the given asset, and the two command
/// factories let the manager create its sound and music commands.
/// </summary>
public class AudioInstaller : TemplateInstaller
{
    [Ruvon.Engine.SerializeField] private IObjectTemplate? audioManagerTemplate;
    [Ruvon.Engine.SerializeField] private AudioDatabase? audioDatabase;

    public IObjectTemplate? AudioManagerTemplate
    {
        get => audioManagerTemplate;
        set => audioManagerTemplate = value;
    }

    public AudioDatabase? Database
    {
        get => audioDatabase;
        set => audioDatabase = value;
    }

    public override void InstallBindings()
    {
        // Both fields are checked before the first binding, so a missing one throws without
        // leaving the container half filled.
        if (audioManagerTemplate is null) throw new InvalidOperationException("The audio installer has no audio manager template set.");
        if (audioDatabase is null) throw new InvalidOperationException("The audio installer has no audio database set.");
        Container.Bind<IAudioManager>().FromNewTemplate(c =>
            {
                var instance = audioManagerTemplate.Instantiate(c);
                // Inactive children are searched too, so the manager is found even if the template
                // keeps it switched off. A template without one throws here and not at the first
                // sound.
                return (object?)instance.GetComponentInChildren(typeof(AudioManager), includeInactive: true)
                    ?? throw new InvalidOperationException($"The template '{audioManagerTemplate.name}' has no AudioManager component.");
            })
            .AsSingle()
            .NonLazy();
        Container.Bind<IAudioDatabase>().FromInstance(audioDatabase).AsSingle();
        Container.DeclareSignal<PlaySoundSignal>();
        // The types before the command are the arguments passed to Create; the commands'
        // AssetsProvider is not among them and has to come from the container.
        Container.BindFactory<AudioSource, AudioConfig, float, PlaySoundCommand, PlaySoundCommand.Factory>();
        Container.BindFactory<AudioSource, AudioConfig, ChangeMusicCommand, ChangeMusicCommand.Factory>();
    }
}
