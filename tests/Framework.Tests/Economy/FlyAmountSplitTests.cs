// Sharing an amount out over the icons of a flight.
using Ruvon.Core.Economy.FlyItems;

namespace Ruvon.Core.Modules.Tests.Economy;

public class FlyAmountSplitTests
{
    [Theory]
    [InlineData(7d, 7, 1d, 1d)]
    [InlineData(25d, 10, 2.5, 2.5)]
    [InlineData(100d, 10, 10d, 10d)]
    [InlineData(10.5, 10, 1.05, 1.05)]
    [InlineData(0.4, 1, 0.4, 0.4)]
    [InlineData(10d / 3d, 3, 1.11, 1.1133333333333333)]
    [InlineData(0.125, 1, 0.125, 0.125)] // one icon carries the whole amount, not its rounded share
    public void An_amount_is_split_over_up_to_ten_icons_and_the_last_takes_the_remainder(double amount, int icons, double share, double last)
    {
        var count = FlyAmountSplit.Count(amount, 10);
        var carried = Enumerable.Range(0, count).Select(i => FlyAmountSplit.Carried(amount, count, i)).ToArray();

        Assert.Equal(icons, count);
        Assert.All(carried[..^1], c => Assert.Equal(share, c, 12));
        Assert.Equal(last, carried[^1], 12);
        Assert.Equal(amount, carried.Sum(), 12);
    }
}
