/*
 * Pins down how ValueList grows, checks its bounds, copies itself out and shrinks. A small
 * starting capacity forces growth, and a spare one separates the filled part from the reserved
 * slots. Contents are read through the indexer, by enumeration and through ToArray, and these
 * views have to agree.
 */
namespace Stairleap.Engine.Tests.Collections;

public sealed class ValueListTests
{
    [Fact]
    public void Grows_past_its_capacity_keeping_order_and_copies_out_independently()
    {
        var list = new ValueList<Color>(2);
        for (int i = 0; i < 9; i++)
        {
            list.Add(new Color(i, 0f, 0f));
        }

        Assert.Equal(9, list.Count);
        Assert.Equal(new Color(8f, 0f, 0f), list[^1]);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => new Color(i, 0f, 0f)), list);

        // Taken before the changes below, so it must keep the old first colour and all 9 entries
        // while the list drops to 8.
        var copy = list.ToArray();
        list[0] = Color.White;
        list.RemoveLast();
        Assert.Equal(new Color(0f, 0f, 0f), copy[0]);
        Assert.Equal(9, copy.Length);
        Assert.Equal(8, list.Count);

        list.Clear();
        Assert.Empty(list);
        Assert.Empty(list.ToArray());
        list.Add(Color.Black);
        Assert.Equal(Color.Black, Assert.Single(list));
    }

    /// <summary>
    /// With 3 items in 8 slots, index 3 lies within the capacity, so a check against capacity alone
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(3, int.MaxValue)]
    public void Reads_and_writes_outside_the_filled_part_throw(int count, int index)
    {
        // Capacity beyond the count: the slots behind it exist but are not part of the list.
        var list = new ValueList<int>(8);
        for (int i = 0; i < count; i++)
        {
            list.Add(i);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => list[index]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[index] = 1);
    }

    [Fact]
    public void Removing_from_an_empty_list_throws()
    {
        Assert.Throws<InvalidOperationException>(() => new ValueList<int>().RemoveLast());
    }
}
