/*
 * Checks small pure functions on text, time and numbers, mostly as tables of input and expected
 * output. No state is shared and no engine world is needed. The rows sit at the edges where a
 * plausible rewrite would differ: signs, halves, plurals, overflow, null and malformed text.
 */
namespace Romp.Game.Tests.Utility;

public sealed class TextTimeMathTests
{
    /// <summary>
    /// 93605 is 86400 + 7200 + 5, and the empty minutes are left out. Just 1 is singular, so -90
    /// reads "-1 minutes", and when all parts are zero "0 seconds" remains.
    /// </summary>
    [Theory]
    [InlineData(93605, "1 day, 2 hours, 5 seconds")]
    [InlineData(172801, "2 days, 1 second")]
    [InlineData(3600, "1 hour")]
    [InlineData(90, "1 minute, 30 seconds")]
    [InlineData(-90, "-1 minutes, -30 seconds")]
    [InlineData(0.4, "0 seconds")]
    public void Durations(double seconds, string expected) => Assert.Equal(expected, TimeSpan.FromSeconds(seconds).ToReadableString());

    /// <summary>
    /// Years are rounded, not cut: 4566 days is just over 12.5 years and gives 13. Although 182.9
    /// is more than half of 365.25, it gives 0, so the part of a day does not count.
    /// </summary>
    [Theory]
    [InlineData(182.9, "0")]
    [InlineData(183, "1")]
    [InlineData(4566, "13")]
    public void Ages(double days, string expected) => Assert.Equal(expected, TimeSpan.FromDays(days).ToReadableAgeString());

    /// <summary>
    /// Anything below 60, negatives included, is printed as a plain number. From 60 on, the seconds
    /// are padded to two digits and the minutes are not.
    /// </summary>
    [Theory]
    [InlineData(-70, "-70")]
    [InlineData(59, "59")]
    [InlineData(60, "1 : 00")]
    [InlineData(69, "1 : 09")]
    [InlineData(610, "10 : 10")]
    public void Countdowns(int seconds, string expected) => Assert.Equal(expected, seconds.FormatAsTime());

    /// <summary>
    /// The second time is 1.5 milliseconds before the epoch and gives -1, where rounding down would
    /// give -2.
    /// </summary>
    [Theory]
    [InlineData("2001-09-09 01:46:40.1239", 1_000_000_000_123, "2001-09-09T01:46:40.1230000Z")]
    [InlineData("1969-12-31 23:59:59.9985", -1, "1969-12-31T23:59:59.9990000Z")]
    public void UnixMillisecondsAreCutTowardZeroWhateverTheKind(string time, long milliseconds, string back)
    {
        // Marked as local although the expected number treats it as UTC: no time zone shift may be
        // applied.
        Assert.Equal(milliseconds, DateTime.SpecifyKind(DateTime.Parse(time), DateTimeKind.Local).ToUnixMilliseconds());
        Assert.Equal(back, milliseconds.FromUnixMilliseconds().ToString("O"));
    }

    /// <summary>
    /// 0.35f is stored slightly below 0.35 but is still expected to count as a half and go to the
    /// even 0.4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(2.6f, 0, 3f)]
    [InlineData(-0.5f, 0, -0f)]
    [InlineData(0.25f, 1, 0.2f)]
    [InlineData(0.35f, 1, 0.4f)]
    public void HalvesRoundToEven(float value, int decimals, float expected) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(value.Simplify(decimals)));

    [Fact]
    public void ANearlyUnitVectorIsBroughtBackToLengthOne() => Assert.Equal(1, FastMath.Normalized(new(0.6f, 0, 0.82f)).magnitude, 1e-4);

    /// <summary>
    /// Just a bare address passes: a display name, angle brackets, a list or a trailing space is
    /// refused, and null gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("kim@example.com", true)]
    [InlineData("kim.lee+romp@mail.example.org", true)]
    [InlineData("\"kim lee\"@example.com", true)]
    [InlineData("kim@example.com ", false)]
    [InlineData("Kim <kim@example.com>", false)]
    [InlineData("<kim@example.com>", false)]
    [InlineData("kim@example.com, lee@example.com", false)]
    [InlineData("kim.example.com", false)]
    [InlineData("kim@", false)]
    [InlineData("@example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void MailAddresses(string? text, bool expected) => Assert.Equal(expected, text.IsValidEmailFormat());

    /// <summary>
    /// The start value is 23, and each character is added after multiplying by 31: 810, 25208,
    /// 781547 for "abc". The longer text overflows 32 bits, so the two widths part.
    /// </summary>
    [Theory]
    [InlineData("", 23, 23)]
    [InlineData("abc", 781547, 781547)]
    [InlineData("the floor is lava", -972538020, 432390183670267740)]
    public void HashesWrapInTheirOwnWidth(string text, int narrow, long wide) =>
        Assert.Equal((narrow, wide), (text.GetInt32Hash(), text.GetInt64Hash()));

    /// <summary>
    /// The last "Resources/" folder counts and the extension goes. Without such a folder followed
    /// by a slash, the path comes back unchanged, extension included.
    /// </summary>
    [Theory]
    [InlineData("Art/Resources/Items/Hat.png", true, "Hat")]
    [InlineData("Resources/Old/Resources/Cap", true, "Cap")]
    [InlineData("Art/Items/Hat.png", false, "Art/Items/Hat.png")]
    [InlineData("Art/Resources", false, "Art/Resources")]
    public void ResourcePaths(string path, bool found, string expected)
    {
        Assert.Equal(found, StringExtensions.GetResourcesFormatedPath(ref path));
        Assert.Equal(expected, path);
    }

    [Fact]
    public void TextIsCountedInUnitsAndEncodedAsUtf8()
    {
        // Seven units less two spaces give 5: the tab counts, and the emoji counts as two.
        Assert.Equal((0, 5), (default(string).CountCharacter('a'), "a b\t😀 ".CountCharsNoSpaces()));
        Assert.Equal(("w6k=", "é"), ("é".Base64Encode(), "w6k=".Base64Decode()));
        // Missing padding is an error and is not filled in.
        Assert.Throws<FormatException>(() => "w6k".Base64Decode());
    }
}
