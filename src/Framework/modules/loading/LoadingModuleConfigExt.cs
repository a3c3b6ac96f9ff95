// Converts between the older module declaration (Loading) and LoadingModuleConfig, writing the fields the two forms
// share over the other object: the name, whether the module loads at start, and the scenes (each copied).
namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// The older form's scene load mode has no counterpart (each scene of a configuration carries its own mode) and the
/// configuration's template, validator, installer, configuration assets and unload-on-hide flag none in the older
/// form: each is left as the target had it.
/// </summary>
public static class LoadingModuleConfigExt
{
    /// <summary>A new configuration declaring what <paramref name="loading"/> declares.</summary>
    public static LoadingModuleConfig ToLoadingConfig(this Loading loading) =>
        ToLoadingConfig(loading, LoadingModuleConfig.Create(loading.Name, LoadingModuleConfig.Mode.UnloadOnHide));

    /// <summary>Writes <paramref name="loading"/>'s shared fields over <paramref name="moduleConfig"/>, and returns it.</summary>
    public static LoadingModuleConfig ToLoadingConfig(this Loading loading, LoadingModuleConfig moduleConfig)
    {
        moduleConfig.Overwrite(loading.Name, loading.LoadOnStart, loading.Scenes);
        return moduleConfig;
    }

    /// <summary>Writes <paramref name="moduleConfig"/>'s shared fields over <paramref name="loading"/>, and returns it.</summary>
    public static Loading ToLoading(this LoadingModuleConfig moduleConfig, Loading loading)
    {
        loading.Overwrite(moduleConfig.Name, moduleConfig.LoadOnStart, moduleConfig.Scenes);
        return loading;
    }
}
