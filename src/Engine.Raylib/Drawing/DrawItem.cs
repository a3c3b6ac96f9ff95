namespace Ruvon.Engine.Raylib;

/// <summary>One thing to draw in a pass, with the key it is sorted by; kept in reused arrays.</summary>
internal struct DrawItem
{
    public const byte Renderer = 0, Liquid = 1, Particles = 2;

    public float Key;
    public int Index;
    public byte Kind;

    /// <summary>Stable insertion sort, ascending or descending by key: the order barely changes between frames.</summary>
    public static void Sort(DrawItem[] items, int count, bool descending)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && (descending ? items[j].Key < item.Key : items[j].Key > item.Key))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
