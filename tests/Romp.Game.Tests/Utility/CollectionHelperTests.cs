/*
 * Exercises array and list helpers on small inputs whose results can be worked out by hand. The
 * array cases check that a changed copy comes back and the caller's array stays as it was, while
 * shuffling and removal alter a list in place. The binary search cases share a comparer that
 * treats numbers with the same tens as equal, which gives them runs of equal items.
 */
namespace Romp.Game.Tests.Utility;

public sealed class CollectionHelperTests
{
    private static readonly Comparer<int> ByTens = Comparer<int>.Create((a, b) => a / 10 - b / 10);

    [Theory]
    [InlineData(0, "xabc", "bc")]
    [InlineData(1, "axbc", "ac")]
    [InlineData(2, "abxc", "ab")]
    [InlineData(7, "abcx", "ab")]
    [InlineData(-1, "abcx", null)]
    public void ChangingAnArrayLeavesTheCallersAlone(int index, string inserted, string? removed)
    {
        char[] letters = [.. "abc"];

        // Insert appends for an index outside the array, so 7 and -1 both give "abcx". RemoveAt
        // takes 7 as the last item but throws for -1.
        Assert.Equal(inserted, new string(letters.Insert('x', index)));
        if (removed is null)
            Assert.Throws<IndexOutOfRangeException>(() => letters.RemoveAt(index));
        else
            Assert.Equal(removed, new string(letters.RemoveAt(index)));
        Assert.Equal("abc", new string(letters));
    }

    [Theory]
    [InlineData("abc", 2, "ab")]
    [InlineData("abc", 0, "bc")]
    [InlineData("a", 0, "a")]
    public void ARandomPickAvoidsOneIndexWhenItCan(string letters, int ignored, string possible)
    {
        using var world = new TestWorld();
        GameRandom.InitState(1);

        var picks = Enumerable.Range(0, 100).Select(draw => letters.ToCharArray().GetRandomElement(out _, ignored));

        Assert.Equal(possible, string.Concat(picks.Distinct().Order()));
    }

    [Fact]
    public void AShuffleCanGiveEveryOrderAndRepeatsForASeed()
    {
        Assert.Equal(6, Enumerable.Range(0, 200).Select(seed => Shuffled("abc", seed)).Distinct().Count());
        Assert.Equal(Shuffled("abcdefghij", 5), Shuffled("abcdefghij", 5));

        static string Shuffled(string text, int seed)
        {
            List<char> letters = [.. text];
            letters.Shuffle(seed);
            return string.Concat(letters);
        }
    }

    [Fact]
    public void ADifferenceReportsEveryOccurrenceOfWhatTheOtherListLacks()
    {
        var (added, removed) = new List<int> { 1, 2, 2, 3 }.DiffList([2, 4, 4]);

        // Membership decides, not the number of copies: 2 occurs twice on one side and once on the
        // other, yet is not reported.
        Assert.Equal([4, 4], added);
        Assert.Equal([1, 3], removed);
    }

    /// <summary>
    /// Looking for 20 hits 22 in the middle, walks back over 21 and 20, then goes forward to 23.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { 22, 21, 20, 23 })]
    [InlineData(10, new[] { 10 })]
    [InlineData(50, new int[0])]
    public void ARangeBeginsWhereTheSearchHit(int element, int[] expected) =>
        Assert.Equal(expected, new List<int> { 10, 20, 21, 22, 23, 30, 40 }.BinarySearchRange(element, ByTens));

    [Theory]
    [InlineData(20, false, false, new[] { 11, 31 })]
    [InlineData(20, false, true, new[] { 11, 21, 23, 24, 31 })]
    [InlineData(20, true, false, new[] { 11, 20, 24, 31 })]
    [InlineData(20, true, true, new[] { 11, 20, 23, 24, 31 })]
    [InlineData(50, false, false, new[] { 11, 20, 21, 23, 24, 31 })]
    public void ARemovalStaysInsideTheRunOfEqualItems(int element, bool oddOnly, bool breakAtFirst, int[] expected)
    {
        List<int> sorted = [11, 20, 21, 23, 24, 31];

        // The odd numbers 11 and 31 stay because they lie outside the run. With breakAtFirst only
        // the lowest match goes: 20 unfiltered, 21 when odd.
        sorted.BinarySearchRemove(element, ByTens, oddOnly ? int.IsOddInteger : null, breakAtFirst);

        Assert.Equal(expected, sorted);
    }
}
