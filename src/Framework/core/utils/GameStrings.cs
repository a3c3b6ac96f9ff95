// Game-facing number texts: the short money format of the result screen ("1.50 k", "2.50 m", "1.20 bil").
using System.Globalization;

namespace Ruvon.Core.Utils;

public static class GameStrings
{
    /// <summary>
    /// Names of the powers of one thousand, index 0 for 1000¹. Index 9 has always read "decillion" where the scale
    /// has nonillion; from index 10 the scale runs on regularly up to centillion at index 100. An int only reaches the
    /// first three.
    /// </summary>
    public static readonly IReadOnlyList<string> NUMBERS_NAMES =
    [
        "k", "m", "billion", "trillion", "quadrillion", "quintillion", "sextillion", "septillion",
        "octillion", "decillion", "decillion", "undecillion", "duodecillion", "tredecillion",
        "quattuordecillion", "quindecillion", "sexdecillion", "septendecillion", "octodecillion",
        "novemdecillion", "vigintillion", "unvigintillion", "duovigintillion", "trevigintillion",
        "quattuorvigintillion", "quinvigintillion", "sexvigintillion", "septenvigintillion",
        "octovigintillion", "novemvigintillion", "trigintillion", "untrigintillion", "duotrigintillion",
        "tretrigintillion", "quattuortrigintillion", "quintrigintillion", "sextrigintillion",
        "septentrigintillion", "octotrigintillion", "novemtrigintillion", "quadragintillion",
        "unquadragintillion", "duoquadragintillion", "trequadragintillion", "quattuorquadragintillion",
        "quinquadragintillion", "sexquadragintillion", "septenquadragintillion", "octoquadragintillion",
        "novemquadragintillion", "quinquagintillion", "unquinquagintillion", "duoquinquagintillion",
        "trequinquagintillion", "quattuorquinquagintillion", "quinquinquagintillion", "sexquinquagintillion",
        "septenquinquagintillion", "octoquinquagintillion", "novemquinquagintillion", "sexagintillion",
        "unsexagintillion", "duosexagintillion", "tresexagintillion", "quattuorsexagintillion",
        "quinsexagintillion", "sexsexagintillion", "septensexagintillion", "octosexagintillion",
        "novemsexagintillion", "septuagintillion", "unseptuagintillion", "duoseptuagintillion",
        "treseptuagintillion", "quattuorseptuagintillion", "quinseptuagintillion", "sexseptuagintillion",
        "septenseptuagintillion", "octoseptuagintillion", "novemseptuagintillion", "octogintillion",
        "unoctogintillion", "duooctogintillion", "treoctogintillion", "quattuoroctogintillion",
        "quinoctogintillion", "sexoctogintillion", "septenoctogintillion", "octooctogintillion",
        "novemoctogintillion", "nonagintillion", "unnonagintillion", "duononagintillion",
        "trenonagintillion", "quattuornonagintillion", "quinnonagintillion", "sexnonagintillion",
        "septennonagintillion", "octononagintillion", "novemnonagintillion", "centillion",
    ];

    private const int MaxNameLength = 3;

    /// <summary>
    /// <paramref name="d"/> with a short thousands suffix and three significant digits ("15.0 k"), in the current
    /// culture's number format; zero, negative values and values below one thousand use <paramref name="defaultFormat"/>.
    /// </summary>
    public static string GetMoneyShortVariant(int d, string defaultFormat)
    {
        var culture = CultureInfo.CurrentCulture;
        if (d == 0) return d.ToString(defaultFormat, culture);

        // Single precision on purpose: the exponent and the scaled value are what the counters always showed.
        // A negative value gives NaN here, which fails the test below as well.
        var exponent = MathF.Floor((float)Math.Log(d, 1000.0));
        if (!(exponent >= 1f)) return d.ToString(defaultFormat, culture);

        var e = (int)exponent;
        var scaled = d / MathF.Pow(1000f, e);
        var s = scaled.ToString("0.00", culture);
        if (s.Contains('.') || s.Contains(','))
        {
            if (s.Length > 4) s = s[..4];
        }
        else if (s.Length > 3)
        {
            s = s[..3];
        }
        s = s.Trim('.', ',');

        var name = NUMBERS_NAMES[e - 1];
        if (name.Length > MaxNameLength) name = name[..MaxNameLength];
        return $"{s} {name}";
    }
}
