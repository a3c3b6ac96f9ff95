// The start-up waiter of the geo lookup: ends with success whatever the outcome, at once when the device is offline.
using Ruvon.Core.Commands;
using Ruvon.Core.Waiters;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Ads.Geo;

/// <summary>
/// Builds a start-up command that hands the lookup to IpApiService and completes from its response
/// callback, so start-up is held no longer than the answer or the timeout.
/// </summary>
public class IpApiWaiter : Waiting
{
    [Inject] private ActionCommand.Factory m_commandFactory = null!;
    [Inject(Optional = true)] private GeoLookupAddressOverride? m_addressOverride;

    [SerializeField] private string m_address = GeoLookupSettings.DefaultAddress;
    [SerializeField] private float m_timeoutSeconds = (float)GeoLookupSettings.DefaultTimeout.TotalSeconds;

    public string Address
    {
        get => m_address;
        set => m_address = value;
    }

    public float TimeoutSeconds
    {
        get => m_timeoutSeconds;
        set => m_timeoutSeconds = value;
    }

    /// <summary>
    /// The override replaces only the address. A timeout of 0 or below selects the default instead
    /// of expiring at once, while 2.5 gives 2.5 seconds.
    /// </summary>
    public GeoLookupSettings Settings =>
        new(m_addressOverride?.Address ?? m_address, TimeSpan.FromSeconds(m_timeoutSeconds > 0f ? m_timeoutSeconds : GeoLookupSettings.DefaultTimeout.TotalSeconds));

    public override AbstractCommand? GetWaiter() => m_commandFactory.Create(done =>
    {
        if (!IpApiService.HasInternet)
        {
            Log.Info("Geo lookup skipped: the device is offline");
            done(true);
            return;
        }
        // The result is ignored because a failed lookup calls back too; the outcome stays readable
        // through IpApiService.GeoData.
        IpApiService.GeoDataRequest(_ => done(true), Settings);
    });
}
