// How an amount is shared out over the icons of one flight.
namespace Ruvon.Core.Economy.FlyItems;

public static class FlyAmountSplit
{
    /// <summary>
    /// The number of icons: the whole part of the amount (towards zero), kept within 1 … <paramref name="maxItemsCount"/>.
    /// </summary>
    public static int Count(double itemsCount, int maxItemsCount) =>
        (int)Math.Clamp(Math.Truncate(itemsCount), 1d, Math.Max(1, maxItemsCount));

    /// <summary>The share of every icon but the last: the amount over the count, to 2 decimals, halves away from zero.</summary>
    public static double Share(double itemsCount, int count) => Math.Round(itemsCount / count, 2, MidpointRounding.AwayFromZero);

    /// <summary>What icon <paramref name="index"/> of <paramref name="count"/> carries; the last takes the remainder, so the shares add up to the amount.</summary>
    public static double Carried(double itemsCount, int count, int index)
    {
        var share = Share(itemsCount, count);
        return index == count - 1 ? share + (itemsCount - share * count) : share;
    }
}
