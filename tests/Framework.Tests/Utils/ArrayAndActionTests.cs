/*
 * Checks the array helpers and the null-tolerant delegate calls on small in-memory data. The array
 * tests look at the source as well as the result, since both SubArray and Shuffle must hand back a
 * separate array and leave their input as it was.
 */
using Ruvon.Core.Utils;

namespace Ruvon.Core.Modules.Tests.Utils;

public class ArrayAndActionTests
{
    /// <summary>
    /// An index equal to the length is valid when nothing is taken, which gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(1, 3, new[] { 2, 3, 4 })]
    [InlineData(4, 1, new[] { 5 })]
    [InlineData(5, 0, new int[0])]
    public void SubArray_copies_the_slice(int index, int length, int[] expected)
    {
        int[] data = [1, 2, 3, 4, 5];
        var slice = data.SubArray(index, length);
        Assert.Equal(expected, slice);
        // Writing into the slice would show up in data if the two shared storage.
        if (slice.Length > 0) slice[0] = -1;
        Assert.Equal([1, 2, 3, 4, 5], data);
    }

    /// <summary>
    /// The cases overrun by one (3 + 3 and 5 + 1 against 5 elements) or start below zero. ThrowsAny
    /// also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(-1, 2)]
    public void SubArray_past_the_end_fails(int index, int length)
    {
        int[] data = [1, 2, 3, 4, 5];
        Assert.ThrowsAny<ArgumentException>(() => data.SubArray(index, length));
    }

    [Fact]
    public void Shuffle_returns_a_new_array_with_the_same_elements()
    {
        var data = Enumerable.Range(0, 50).ToArray();
        var shuffled = data.Shuffle();
        Assert.NotSame(data, shuffled);
        Assert.Equal(data, shuffled.Order());
        Assert.Equal(Enumerable.Range(0, 50), data);
    }

    [Fact]
    public void SafeInvoke_calls_only_a_set_action()
    {
        var calls = new List<string>();
        Action? none = null;
        Action<int>? noneWithArgument = null;
        none.SafeInvoke();
        noneWithArgument.SafeInvoke(1);
        Action some = () => calls.Add("plain");
        Action<int> someWithArgument = i => calls.Add($"arg {i}");
        some.SafeInvoke();
        someWithArgument.SafeInvoke(7);
        Assert.Equal(["plain", "arg 7"], calls);
    }
}
