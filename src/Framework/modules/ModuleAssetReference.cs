// A reference to a module's object template.
using Ruvon.Core.Assets;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Modules;

/// <summary>A template whose root carries a <see cref="TemplateModuleInstaller"/>; it holds the template while the module is loaded.</summary>
[Serializable]
public class ModuleAssetReference : ComponentReference<TemplateModuleInstaller>
{
    private AssetHandle<ObjectTemplate>? m_loaded;

    public ModuleAssetReference() { }

    public ModuleAssetReference(string assetGuid) : base(assetGuid) { }

    /// <summary>Starts loading the template (again, if a previous load was released) and holds the handle.</summary>
    public AssetHandle<ObjectTemplate> LoadTemplate()
    {
        ReleaseLoadedTemplate();
        return m_loaded = AssetDatabase.Current.LoadAsync<ObjectTemplate>(m_assetGuid);
    }

    /// <summary>Releases the template held since <see cref="LoadTemplate"/>; nothing when none is held.</summary>
    public void ReleaseLoadedTemplate()
    {
        m_loaded?.Release();
        m_loaded = null;
    }
}
