using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

/// <summary>Loads a module's scenes one after another and completes with the sequence's result.</summary>
public class InitModuleCommand<T> : AbstractCommand
{
    private readonly List<SceneLoadingSettings> _scenes;

    [Inject] private MacroCommandsFactory _macroCommandsFactory = null!;
    [Inject] private PlaceholderFactory<List<SceneLoadingSettings>, T> _loadModuleCommandFactory = null!;
    [Inject] private LoadSceneCommand.Factory _loadSceneCommandFactory = null!;

    public InitModuleCommand(List<SceneLoadingSettings> scenes) => _scenes = scenes;

    public override void Execute()
    {
        var sequence = _macroCommandsFactory.Create(MacroCommandType.Sequence)!;
        // The module command is asked for as before, though nothing uses it.
        _ = _loadModuleCommandFactory.Create(_scenes);
        foreach (var scene in _scenes) sequence.Add(_loadSceneCommandFactory.Create(scene));
        sequence.Completed += (_, result) => OnCompleted(result);
        sequence.Execute();
    }

    public class Factory : PlaceholderFactory<List<SceneLoadingSettings>, InitModuleCommand<T>>;
}
