/*
 * Tabulates the string helpers: trimming a known suffix or prefix and turning Pascal case into
 * kebab case. Each is a single call compared with its expected text.
 */
using Ruvon.Core.Utils;

namespace Ruvon.Core.Modules.Tests.Utils;

public class StringUtilsTests
{
    /// <summary>
    /// The comparison decides whether case matters. Text that does not end in the suffix, or is
    /// shorter than it, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("LevelCompleteState", "State", StringComparison.Ordinal, "LevelComplete")]
    [InlineData("LevelCompleteState", "state", StringComparison.Ordinal, "LevelCompleteState")]
    [InlineData("LevelCompleteState", "state", StringComparison.OrdinalIgnoreCase, "LevelComplete")]
    [InlineData("StateState", "State", StringComparison.Ordinal, "State")] // once only
    [InlineData("State", "State", StringComparison.Ordinal, "")]
    [InlineData("Sta", "State", StringComparison.Ordinal, "Sta")]
    public void RemoveSuffix(string text, string suffix, StringComparison comparison, string expected) =>
        Assert.Equal(expected, text.RemoveSuffix(suffix, comparison));

    /// <summary>
    /// Only one occurrence is taken from the front, so aab without a is ab.
    /// </summary>
    [Theory]
    [InlineData("m_fuel", "m_", StringComparison.Ordinal, "fuel")]
    [InlineData("M_fuel", "m_", StringComparison.Ordinal, "M_fuel")]
    [InlineData("M_fuel", "m_", StringComparison.OrdinalIgnoreCase, "fuel")]
    [InlineData("aab", "a", StringComparison.Ordinal, "ab")]
    [InlineData("pre", "pre", StringComparison.Ordinal, "")]
    public void RemovePrefix(string text, string prefix, StringComparison comparison, string expected) =>
        Assert.Equal(expected, text.RemovePrefix(prefix, comparison));

    /// <summary>
    /// A run of capitals stays together, and its last letter starts a new word when a lowercase
    /// letter follows: HTMLParser splits before the P. A digit opens no word, and null passes
    /// through as null.
    /// </summary>
    [Theory]
    [InlineData("LevelCompleteState", "level-complete-state")]
    [InlineData("Menu", "menu")]
    [InlineData("myValue", "my-value")]
    [InlineData("HTMLParser", "html-parser")]
    [InlineData("UI3DPanel", "ui3d-panel")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void PascalToKebabCase(string? text, string? expected) => Assert.Equal(expected, text.PascalToKebabCase());
}
