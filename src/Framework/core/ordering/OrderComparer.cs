namespace Ruvon.Core;

/// <summary>
/// The sort rule of ordered lists: each element's <see cref="IOrder.Order"/>, or 0 when it has none, compared as
/// integers. Equal orders keep no promised relative order.
/// </summary>
public sealed class OrderComparer : IComparer<object?>
{
    public static readonly OrderComparer Instance = new();

    public static int OrderOf(object? element) => element is IOrder ordered ? ordered.Order : 0;

    public int Compare(object? x, object? y) => OrderOf(x).CompareTo(OrderOf(y));

    /// <summary>Sorts the list in place by the rule above.</summary>
    public static void Sort<T>(List<T> list) => list.Sort((a, b) => Instance.Compare(a, b));
}
