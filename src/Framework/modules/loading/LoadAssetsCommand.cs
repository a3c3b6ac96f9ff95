// Preloads the content labelled for preloading through the asset provider.
using Ruvon.Core.Assets;
using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

public class LoadAssetsCommand : AbstractCommand
{
    [Inject] private AssetsProvider m_assetsProvider = null!;

    public override void Execute()
    {
        // Subscribing comes first, so a preload that finishes inside PreloadAssets is still
        // noticed.
        m_assetsProvider.LoadCompleted += OnLoaded;
        m_assetsProvider.PreloadAssets();
    }

    private void OnLoaded()
    {
        // The provider outlives this one run, so the handler is detached to keep a later preload
        // from completing the command again.
        m_assetsProvider.LoadCompleted -= OnLoaded;
        OnCompleted(true);
    }

    public class Factory : PlaceholderFactory<LoadAssetsCommand>;
}
