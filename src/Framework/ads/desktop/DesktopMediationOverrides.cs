// Settings given on the command line for the desktop mediation service, applied over its configuration at start.
namespace Ruvon.Ads.DesktopMediation;

/// <summary>"key=value" pairs as <see cref="DesktopMediationConfig.ApplyOverrides"/> reads them.</summary>
public sealed record DesktopMediationOverrides(string Text);
