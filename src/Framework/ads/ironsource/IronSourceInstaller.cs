// Installs the mediation adapter: its configuration, the service's callback receiver and, outside the editor, the
// ad manager in place of the simulator with the waiter that starts the service.
using Ruvon.Core.Installers;
using Ruvon.Core.Waiters;
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Ads.IronSource;

public class IronSourceInstaller : TemplateInstaller
{
    [SerializeField] private AbstractAdConfig? m_adConfig;
    [SerializeField] private IObjectTemplate? m_callbackReceiver;

    public AbstractAdConfig? AdConfig
    {
        get => m_adConfig;
        set => m_adConfig = value;
    }

    public IObjectTemplate? CallbackReceiver
    {
        get => m_callbackReceiver;
        set => m_callbackReceiver = value;
    }

    public override void InstallBindings()
    {
        if (m_adConfig is null) throw new InvalidOperationException($"{nameof(IronSourceInstaller)} has no ad configuration set.");
        if (m_callbackReceiver is null) throw new InvalidOperationException($"{nameof(IronSourceInstaller)} has no callback receiver template set.");

        Container.Bind<AbstractAdConfig>().FromInstance(m_adConfig);
        BindTemplate(m_callbackReceiver, typeof(IMediationService));
        if (Application.isEditor) return; // the editor keeps the simulator

        Container.Unbind<IAds>();
        Container.BindInterfacesAndSelfTo<IronSourceAdManager>().AsSingle();
        Container.Bind<IWaiter>().To<IronSourceInitializer>().AsSingle();

#if DEV_MARKETING
        IronSourceDebug.Register(Container);
#endif
    }
}
