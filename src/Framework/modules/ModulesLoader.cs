// Builds the commands that load modules: the start-up sequence, one module on demand, and the unload.
using Ruvon.Core.Commands;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Storage;
using Ruvon.Engine;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules;

public class ModulesLoader
{
    [Inject] private LoaderConfigs m_loaderConfigs = null!;
    [Inject] private MacroCommandsFactory m_macroCommandsFactory = null!;
    [Inject] private LoadModuleByConfigCommand.Factory m_loadModuleByConfigCommandsFactory = null!;
    [Inject] private DiContainer m_container = null!;

    /// <summary>
    /// The start-up sequence: a load of every data model bound in the project container, in resolution order, then
    /// a load of every module configuration, in list order (only those marked for start when <paramref name="onStart"/>).
    /// Models already loaded are left as they are. A module that fails to load is skipped with an error, so the
    /// modules after it still load.
    /// </summary>
    public ICommand GetModulesLoader(bool onStart)
    {
        var sequence = m_macroCommandsFactory.Create(MacroCommandType.Sequence)!;
        var project = ProjectContext.Instance?.Container ?? m_container;
        // A model the boot has already loaded is not read again: that would redo the I/O and report a first run as none.
        foreach (var model in project.ResolveAll<DataModel>())
            if (!model.IsLoaded) sequence.Add(model.GetLoader());
        foreach (var config in m_loaderConfigs.Configs)
            sequence.Add(new SkippedOnFailure(m_loadModuleByConfigCommandsFactory.Create(config, onStart), config.Name));
        return sequence;
    }

    private sealed class SkippedOnFailure(ICommand inner, string moduleName) : AbstractCommand
    {
        public override void Execute()
        {
            inner.Completed += (_, ok) =>
            {
                if (!ok) Log.Error($"The module '{moduleName}' failed to load and is skipped.");
                OnCompleted(true);
            };
            inner.Execute();
        }
    }

    /// <summary>The load of one module, ignoring its start flag.</summary>
    public ICommand GetModuleLoader(LoadingModuleConfig config) => m_loadModuleByConfigCommandsFactory.Create(config, false);

    /// <summary>The only configuration named <paramref name="name"/>, or null; two of that name are an error.</summary>
    public LoadingModuleConfig? GetLoadModuleConfig(string name)
    {
        LoadingModuleConfig? found = null;
        foreach (var config in m_loaderConfigs.Configs)
        {
            if (config.Name != name) continue;
            if (found is not null) throw new InvalidOperationException($"Two module configurations are named '{name}'.");
            found = config;
        }
        return found;
    }

    /// <summary>Destroys the module's template instance and releases its template, and starts unloading its scenes.</summary>
    public void UnloadModule(Module module, LoadingModuleConfig config)
    {
        if (config.IsAssetRefValid)
        {
            var context = module.Context ?? throw new InvalidOperationException(
                $"The module {module} has neither a scene context nor an object context to unload.");
            EngineObject.Destroy(context.sceneObject);
            config.ModuleRef!.ReleaseLoadedTemplate();
        }
        foreach (var scene in config.Scenes) SceneManager.UnloadSceneAsync(scene.m_name);
    }
}
