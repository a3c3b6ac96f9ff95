// The start-up waiter that starts the mediation service before the game goes on (it does not wait for adverts).
using Ruvon.Core;
using Ruvon.Core.Commands;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Injection;

namespace Ruvon.Ads.IronSource;

public class IronSourceInitializer : IWaiter, IOrder
{
    [Inject] private ActionCommand.Factory m_commandFactory = null!;
    [Inject] private IronSourceAdManager m_ironSourceAdManager = null!;

    public int Order => -999;

    public AbstractCommand? GetWaiter() => m_commandFactory.Create(done =>
    {
        m_ironSourceAdManager.InitializeIronSource();
        done(true);
    });
}
