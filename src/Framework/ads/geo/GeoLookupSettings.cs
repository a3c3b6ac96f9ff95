// Where the geo lookup asks and how long it waits.
namespace Ruvon.Ads.Geo;

public sealed record GeoLookupSettings(string Address, TimeSpan Timeout)
{
    /// <summary>A public service that answers a plain GET with {"ip", "country", "cc"} ("XX" for an unknown place).</summary>
    public const string DefaultAddress = "https://api.myip.com";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    public static GeoLookupSettings Default { get; } = new(DefaultAddress, DefaultTimeout);
}

/// <summary>An address given on the command line, which replaces the configured one.</summary>
public sealed record GeoLookupAddressOverride(string Address);
