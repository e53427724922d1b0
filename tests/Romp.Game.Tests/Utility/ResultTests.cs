/*
 * Checks two value wrappers: Option, which holds a value or nothing, and Either, which holds a
 * left value, a right value or neither. The tests separate being set from being null, false or
 * zero. They also fix how misuse is reported: Option raises an AssertionException, while Either
 * logs an assertion and, in Match, throws as well.
 */
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class ResultTests
{
    [Fact]
    public void AnOptionsPresenceIsAFlagOfItsOwn()
    {
        Option<string?> heldNull = (string?)null;
        Option<bool> heldFalse = false;
        var nothing = Option<int>.Nothing;

        Assert.True(heldNull.HasValue);
        // The condition asks whether a value is held, not what it is. If it used the held false,
        // the whole expression would be false.
        Assert.True(heldFalse ? !heldFalse.Value : false);
        // A held 0 wins over the fallback of 5, which is used when nothing is held.
        Assert.Equal((0, 5), (new Option<int>(0).GetValueOrDefault(5), nothing.GetValueOrDefault(5)));
        Assert.Equal("3", new Option<int>(3).Bind<int, string>(number => $"{number}").Value);
        // The function throws if it is called, so this passes only if Bind skips it.
        Assert.False(nothing.Bind<int, string>(_ => throw new InvalidOperationException()).HasValue);
        Assert.Equal("Can't get Maybe<T> value when not set", Assert.Throws<AssertionException>(() => nothing.Value).Message);
        Assert.Equal("Can't convert Maybe<T> to T when not set", Assert.Throws<AssertionException>(() => (int)nothing).Message);
    }

    /// <summary>
    /// The last number is how many log entries the operation leaves. Reading the wrong side gives
    /// that type's default and one entry. DoRight on a left value is a normal case and stays
    /// silent, but on an unset Either it is logged.
    /// </summary>
    [Theory]
    [InlineData("left", "IsLeft", true, 0)]
    [InlineData("left", "IsRight", false, 0)]
    [InlineData("left", "Left", "error", 0)]
    [InlineData("left", "Right", 0, 1)]
    [InlineData("left", "Match", "failed: error", 0)]
    [InlineData("left", "DoRight", null, 0)]
    [InlineData("right", "IsRight", true, 0)]
    [InlineData("right", "Left", null, 1)]
    [InlineData("right", "Right", 7, 0)]
    [InlineData("right", "Match", "got 7", 0)]
    [InlineData("right", "DoRight", 7, 0)]
    [InlineData("default left", "IsLeft", true, 0)]
    [InlineData("default right", "Match", "got 0", 0)]
    [InlineData("unset", "IsLeft", false, 1)]
    [InlineData("unset", "IsRight", false, 1)]
    [InlineData("unset", "Right", 0, 1)]
    [InlineData("unset", "DoRight", null, 1)]
    [InlineData("unset", "Match", "thrown", 1)]
    public void AnEitherLogsMisuseAndNeverPassesOffUnsetAsSuccess(string status, string operation, object? expected, int assertions)
    {
        using var log = new LogCapture();
        // A plain string converts to a left value and a plain int to a right one.
        Either<string, int> either = status switch
        {
            "left" => "error",
            "right" => 7,
            "default left" => Either<string, int>.DefaultLeft,
            "default right" => Either<string, int>.DefaultRight,
            _ => Either<string, int>.Nothing,
        };

        // Stays null when DoRight does not call its action, which is what those rows expect.
        object? result = null;
        try
        {
            switch (operation)
            {
                case "IsLeft": result = either.IsLeft; break;
                case "IsRight": result = either.IsRight; break;
                case "Left": result = either.Left; break;
                case "Right": result = either.Right; break;
                case "Match": result = either.Match(error => $"failed: {error}", value => $"got {value}"); break;
                default: either.DoRight(value => result = value); break;
            }
        }
        catch (InvalidOperationException)
        {
            // Match has no value to return when neither side is set, so it throws after logging.
            result = "thrown";
        }

        Assert.Equal(expected, result);
        // Counts all entries, so an unexpected message of another kind fails the row too.
        Assert.Equal(assertions, log.Entries.Count);
        if (assertions > 0)
            log.Expect(LogType.Assertion, "Assertion failed");
    }

    [Fact]
    public void MatchNeedsBothFunctionsWhicheverSideIsSet()
    {
        Either<string, int> failure = "error";

        // With both null, the left one is reported first. The next two calls show that a missing
        // right function is refused although the left side is set and it would not be called.
        Assert.Throws<ArgumentNullException>("leftFunc", () => failure.Match<int>(null!, null!));
        Assert.Throws<ArgumentNullException>("rightFunc", () => failure.Match(_ => 0, null!));
        Assert.Throws<ArgumentNullException>("rightAction", () => failure.DoRight(null!));
    }
}
