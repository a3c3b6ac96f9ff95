/*
 * Pins down the text that the number formatters produce, including the decimal separator of the
 * current culture. ToFormatedValue and GetMoneyShortVariant both shorten from 1000 upwards and
 * leave smaller and negative numbers unshortened, but they differ in suffixes and digits. Each
 * formatting test opens a CultureScope first, so the result does not depend on the machine's
 * settings.
 */
using Ruvon.Core.Utils;

namespace Ruvon.Core.Modules.Tests.Utils;

public class NumberFormatTests
{
    /// <summary>
    /// Shortened values carry two decimals, and a negative number gets no suffix whatever its size:
    /// -2000000 stays in full.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0L, "0")]
    [InlineData("en-US", 999L, "999")]
    [InlineData("en-US", 1000L, "1.00K")]
    [InlineData("en-US", 1500L, "1.50K")]
    [InlineData("en-US", 1234567L, "1.23M")]
    [InlineData("en-US", -5000L, "-5000")]
    [InlineData("en-US", -2000000L, "-2000000")]
    [InlineData("de-DE", 1500L, "1,50K")]
    [InlineData("de-DE", 1234567L, "1,23M")]
    [InlineData("de-DE", 999L, "999")]
    public void ToFormatedValue_of_long(string culture, long value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, StringUtils.ToFormatedValue(value));
    }

    /// <summary>
    /// The fraction goes before the size is judged, so 999.9 becomes 999 and stays below the K
    /// threshold, and -0.5 becomes 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(999.9, "999")] // truncated, not rounded up to a thousand
    [InlineData(1500.7, "1.50K")]
    [InlineData(-0.5, "0")]
    public void ToFormatedValue_of_double_truncates_toward_zero(double value, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, StringUtils.ToFormatedValue(value));
        Assert.Equal("2.00M", StringUtils.ToFormatedValue(2000000)); // the int overload widens
    }

    /// <summary>
    /// Shortened amounts keep three digits: 1.50, 15.0, 150. The last one is rounded, so 2147483647
    /// gives 2.15 and not 2.14. The default format applies only to amounts that are not shortened,
    /// as in 999 with one decimal.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0, "0", "0")]
    [InlineData("en-US", 999, "0", "999")]
    [InlineData("en-US", -5000, "0", "-5000")]
    [InlineData("en-US", 1000, "0", "1.00 k")]
    [InlineData("en-US", 1500, "0", "1.50 k")]
    [InlineData("en-US", 15000, "0", "15.0 k")]
    [InlineData("en-US", 150000, "0", "150 k")]
    [InlineData("en-US", 1000000, "0", "1.00 m")]
    [InlineData("en-US", 2500000, "0", "2.50 m")]
    [InlineData("en-US", 1000000000, "0", "1.00 bil")]
    [InlineData("en-US", 1200000000, "0", "1.20 bil")]
    [InlineData("en-US", int.MaxValue, "0", "2.15 bil")]
    [InlineData("de-DE", 1500, "0", "1,50 k")]
    [InlineData("de-DE", 15000, "0", "15,0 k")]
    [InlineData("de-DE", 150000, "0", "150 k")]
    [InlineData("de-DE", 2500000, "0", "2,50 m")]
    [InlineData("de-DE", 999, "0.0", "999,0")]
    public void GetMoneyShortVariant(string culture, int value, string defaultFormat, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, GameStrings.GetMoneyShortVariant(value, defaultFormat));
    }

    [Fact]
    public void The_names_table_runs_from_thousands_to_centillion()
    {
        // The count makes index 100 the last entry. The table spells out billion, where the short
        // variant writes bil.
        Assert.Equal(101, GameStrings.NUMBERS_NAMES.Count);
        Assert.Equal(["k", "m", "billion"], GameStrings.NUMBERS_NAMES.Take(3));
        Assert.Equal("decillion", GameStrings.NUMBERS_NAMES[9]);
        Assert.Equal("centillion", GameStrings.NUMBERS_NAMES[100]);
    }
}
