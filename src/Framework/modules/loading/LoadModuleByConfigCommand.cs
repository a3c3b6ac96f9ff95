// Loads one module as its configuration says: its object template when that is set, else its scenes in order.
using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// Builds a sequence of child commands from one module's configuration and passes the sequence's
/// result on as its own. The nested factory supplies the configuration and the onStart flag, and
/// the injected factories make the children when Execute runs.
/// </summary>
public class LoadModuleByConfigCommand : AbstractCommand
{
    private readonly LoadingModuleConfig _config;
    private readonly bool _onStart;

    [Inject] private MacroCommandsFactory _macroCommandsFactory = null!;
    [Inject] private LoadModuleSceneCommand.Factory _loadModuleSceneCommandFactory = null!;
    [Inject] private LoadModuleTemplateCommand.Factory _loadModuleTemplateCommandFactory = null!;

    public LoadModuleByConfigCommand(LoadingModuleConfig config, bool onStart)
    {
        _config = config;
        _onStart = onStart;
    }

    public override void Execute()
    {
        // With onStart true, a module whose mode lacks LoadOnStart completes with success and
        // loads nothing: UnloadOnHide alone gives 4 & 2 = 0. With onStart false the mode is not
        // looked at.
        if (_onStart && !_config.LoadOnStart)
        {
            OnCompleted(true);
            return;
        }
        var sequence = _macroCommandsFactory.Create(MacroCommandType.Sequence)!;
        if (_config.IsAssetRefValid) sequence.Add(_loadModuleTemplateCommandFactory.Create(_config.ModuleRef!));
        else
            foreach (var scene in _config.Scenes) sequence.Add(_loadModuleSceneCommandFactory.Create(scene));
        // Subscribed before Execute, since a command can complete inside its own Execute and that
        // result would be missed.
        sequence.Completed += (_, result) => OnCompleted(result);
        sequence.Execute();
    }

    public override string ToString() => $"{nameof(LoadModuleByConfigCommand)}({_config.Name})";

    public class Factory : PlaceholderFactory<LoadingModuleConfig, bool, LoadModuleByConfigCommand>;
}
