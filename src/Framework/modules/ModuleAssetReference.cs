// A reference to a module's object template.
using Ruvon.Core.Assets;

namespace Ruvon.Core.Modules;

/// <summary>A template whose root carries a <see cref="TemplateModuleInstaller"/>.</summary>
[Serializable]
public class ModuleAssetReference : ComponentReference<TemplateModuleInstaller>
{
    public ModuleAssetReference() { }

    public ModuleAssetReference(string assetGuid) : base(assetGuid) { }
}
