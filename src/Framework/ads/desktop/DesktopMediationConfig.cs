// Settings of the desktop mediation service: how often adverts fill, how long loading and showing take, how often a
// show fails and with which codes. Command-line overrides are read by ApplyOverrides ("fill=0.8,delay=1.5").
using System.Globalization;
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Ads.DesktopMediation;

public class DesktopMediationConfig : ConfigAsset
{
    // The codes the mediation SDK documents for the same outcomes, so that what handles them meets what a device reports.

    /// <summary>No advert to fill the load (or to show).</summary>
    public const int NoFillCode = 509;

    /// <summary>A load asked for before the service was started for that ad unit.</summary>
    public const int NotInitializedCode = 625;

    /// <summary>A show asked for before an advert has loaded.</summary>
    public const int NotLoadedCode = 628;

    /// <summary>A show asked for while another full-screen advert shows.</summary>
    public const int ShowingCode = 630;

    /// <summary>The service could not start an ad unit (the init-fail setting).</summary>
    public const int InitFailureCode = 2010;

    /// <summary>Longest wait before the next load after loads that found nothing.</summary>
    public const float MaxNoFillWait = 60f;

    [SerializeField] private float m_fillRate = 0.9f;
    [SerializeField] private float m_loadDelay = 1.5f;
    [SerializeField] private float m_showFailureRate;
    [SerializeField] private int m_showFailureCode = 520;
    [SerializeField] private bool m_initFails;
    [SerializeField] private float m_interstitialCloseDelay = 3f;
    [SerializeField] private float m_rewardedMinDuration = 5f;
    [SerializeField] private float m_rewardedMaxDuration = 15f;
    [SerializeField] private int m_seed;

    /// <summary>Share of loads that find an advert, 0 to 1.</summary>
    public float FillRate { get => m_fillRate; set => m_fillRate = value; }

    /// <summary>Seconds a load takes before it reports.</summary>
    public float LoadDelay { get => m_loadDelay; set => m_loadDelay = value; }

    /// <summary>Share of shows that fail, 0 to 1.</summary>
    public float ShowFailureRate { get => m_showFailureRate; set => m_showFailureRate = value; }

    /// <summary>Code of a show that fails (the fail rate); by default the SDK's "no internet connection".</summary>
    public int ShowFailureCode { get => m_showFailureCode; set => m_showFailureCode = value; }

    /// <summary>Every ad unit fails to start (code <see cref="InitFailureCode"/>): nothing ever loads.</summary>
    public bool InitFails { get => m_initFails; set => m_initFails = value; }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get => m_interstitialCloseDelay; set => m_interstitialCloseDelay = value; }

    public float RewardedMinDuration { get => m_rewardedMinDuration; set => m_rewardedMinDuration = value; }

    public float RewardedMaxDuration { get => m_rewardedMaxDuration; set => m_rewardedMaxDuration = value; }

    /// <summary>Seed of the fill and failure rolls and of the order of a video's reward and close; 0 picks a new one every run.</summary>
    public int Seed { get => m_seed; set => m_seed = value; }

    public const string OverrideKeys = "fill, delay, fail, fail-code, init-fail, close, video-min, video-max, seed";

    /// <summary>
    /// Applies "key=value" pairs separated by commas (keys: <see cref="OverrideKeys"/>; numbers with a point).
    /// On a problem nothing is changed and the problem is returned; null when all applied.
    /// </summary>
    public string? ApplyOverrides(string text)
    {
        var copy = (DesktopMediationConfig)MemberwiseClone();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) return $"'{part}' is not key=value (keys: {OverrideKeys}).";
            var key = part[..eq].Trim();
            var valueText = part[(eq + 1)..].Trim();
            if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                return $"'{valueText}' is not a number (in '{part}').";
            switch (key)
            {
                case "fill": copy.m_fillRate = value; break;
                case "delay": copy.m_loadDelay = value; break;
                case "fail": copy.m_showFailureRate = value; break;
                case "fail-code": copy.m_showFailureCode = (int)value; break;
                case "close": copy.m_interstitialCloseDelay = value; break;
                case "video-min": copy.m_rewardedMinDuration = value; break;
                case "video-max": copy.m_rewardedMaxDuration = value; break;
                case "seed": copy.m_seed = (int)value; break;
                case "init-fail": copy.m_initFails = value != 0f; break;
                default: return $"'{key}' is not an ads setting (keys: {OverrideKeys}).";
            }
        }
        if (copy.Problem() is { } problem) return problem;
        CopyFrom(copy);
        return null;
    }

    /// <summary>What is wrong with the values, or null.</summary>
    public string? Problem()
    {
        if (m_fillRate is < 0f or > 1f) return $"fill must be between 0 and 1, not {m_fillRate.ToString(CultureInfo.InvariantCulture)}.";
        if (m_showFailureRate is < 0f or > 1f) return $"fail must be between 0 and 1, not {m_showFailureRate.ToString(CultureInfo.InvariantCulture)}.";
        if (m_loadDelay < 0f || m_interstitialCloseDelay < 0f || m_rewardedMinDuration < 0f)
            return "delay, close and video-min cannot be negative.";
        if (m_rewardedMaxDuration < m_rewardedMinDuration) return "video-max cannot be less than video-min.";
        return null;
    }

    private void CopyFrom(DesktopMediationConfig other)
    {
        m_fillRate = other.m_fillRate;
        m_loadDelay = other.m_loadDelay;
        m_showFailureRate = other.m_showFailureRate;
        m_showFailureCode = other.m_showFailureCode;
        m_interstitialCloseDelay = other.m_interstitialCloseDelay;
        m_rewardedMinDuration = other.m_rewardedMinDuration;
        m_rewardedMaxDuration = other.m_rewardedMaxDuration;
        m_seed = other.m_seed;
        m_initFails = other.m_initFails;
    }
}
