// A key with one value per platform: the Android value on Android, the iOS value everywhere else.
using Ruvon.Engine;
using Ruvon.Engine.Logging;

namespace Ruvon.Ads.IronSource;

[Serializable]
public class CrossPlatformKey
{
    [SerializeField] private string m_androidKey = "";
    [SerializeField] private string m_iosKey = "";

    public CrossPlatformKey()
    {
    }

    public CrossPlatformKey(string android, string ios)
    {
        m_androidKey = android;
        m_iosKey = ios;
    }

    public string GetKey() => Application.platform == RuntimePlatform.Android ? m_androidKey : m_iosKey;

    /// <summary>Editor check: true when both values equal the given ones.</summary>
    public bool Check(string android, string ios) => m_androidKey == android && m_iosKey == ios;

    /// <summary>Editor check: logs a warning when the configured key differs from the one it must match.</summary>
    public static bool CheckKey(CrossPlatformKey configKey, CrossPlatformKey checkWithKey, string name)
    {
        var same = configKey.Check(checkWithKey.m_androidKey, checkWithKey.m_iosKey);
        if (!same) Log.Warning($"{name}: the key differs from the expected one (…{Tail(configKey.GetKey())}).");
        return same;
    }

    /// <summary>The last four characters, so a log never carries a key in full.</summary>
    public static string Tail(string? key) => string.IsNullOrEmpty(key) ? "" : key.Length <= 4 ? key : key[^4..];

    public override string ToString() => $"key …{Tail(GetKey())}";
}
