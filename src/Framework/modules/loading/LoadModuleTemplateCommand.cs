// Loads a module's object template and instantiates it with its own object context.
using Ruvon.Core.Commands;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// Completes with success once the instance exists; a template that cannot be loaded or instantiated completes
/// with failure after an error naming the template and the cause, so the waiting sequence goes on.
/// </summary>
public class LoadModuleTemplateCommand : AbstractCommand
{
    private readonly ModuleAssetReference m_moduleRef;

    public LoadModuleTemplateCommand(ModuleAssetReference moduleRef) => m_moduleRef = moduleRef;

    public override void Execute()
    {
        var handle = m_moduleRef.LoadTemplate();
        handle.Completed += done =>
        {
            if (done.Status != AssetStatus.Succeeded)
            {
                Fail(done.Error ?? "it could not be loaded");
                return;
            }
            try
            {
                // The template's object context makes the module's own child container of the project's; the
                // instance outlives the scene that was active when it was made (the first scene is unloaded).
                var instance = done.Result!.Instantiate(ProjectContext.Instance!.Container);
                Ruvon.Engine.EngineObject.DontDestroyOnLoad(instance);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The module template {m_moduleRef.AssetGUID} could not be instantiated");
                m_moduleRef.ReleaseLoadedTemplate();
                OnCompleted(false);
                return;
            }
            OnCompleted(true);
        };
    }

    private void Fail(string cause)
    {
        Log.Error($"The module template {m_moduleRef.AssetGUID} could not be loaded: {cause}");
        m_moduleRef.ReleaseLoadedTemplate();
        OnCompleted(false);
    }

    public override string ToString() => $"{nameof(LoadModuleTemplateCommand)}({m_moduleRef.AssetGUID})";

    public class Factory : PlaceholderFactory<ModuleAssetReference, LoadModuleTemplateCommand>;
}
