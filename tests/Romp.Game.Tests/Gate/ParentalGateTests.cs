/*
 * Tests the gate that asks for a birth year before a young player may go on. The calendar is
 * pinned to one day, so each year entered is an offset from a known date. Most tests open a gate
 * through OpenGate, which collects its answers in a list, then feed it digits by pad or keyboard
 * and step the world past the gate's delay. The age rule itself is tested directly, and Guard is
 * tested as the entry that decides whether a gate appears.
 */
using Framework.UI;
using Romp.Game.Tests.Shell;
using Romp.Shell;
using Romp.UI;

namespace Romp.Game.Tests.Gate;

public sealed class ParentalGateTests : IDisposable
{
    /// <summary>
    /// Late in the year on purpose for the age rule: someone born 18 years back may still be 17 for
    /// a few days, so even now that year is not certain.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 28);
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    /// <summary>
    /// Field initializers run before this body, so the world already exists when the calendar's
    /// clock is replaced.
    /// </summary>
    public ParentalGateTests() => Calendar.Current.Provider = new FixedTime(Today);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Accepted offsets run from 19 to 120 years back, both included. With 2026 as the year, 2007
    /// passes, while 2008 fails because a birthday on 31 December would still lie ahead.
    /// </summary>
    [Theory]
    [InlineData(-30, true)]
    [InlineData(-19, true)]
    [InlineData(-120, true)]
    [InlineData(-18, false)]
    [InlineData(-12, false)]
    [InlineData(-8, false)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(10, false)]
    [InlineData(-121, false)]
    public void OnlyAYearThatMakesAnAdultForCertainIsAccepted(int yearsFromNow, bool accepted) =>
        Assert.Equal(accepted, BirthYearEntry.IsAdultYear(Today.Year + yearsFromNow, Today));

    [Fact]
    public void AGoodYearReportsTrueOnceASecondLaterAndClosesTheGate()
    {
        _world.StartShell();
        List<bool> results = [];
        var gate = OpenGate(results);

        Type(gate, Today.Year - 30);
        // The two steps bracket the one second delay: nothing after 0.9 seconds, the answer by
        // 1.1.
        _world.StepSeconds(0.9f);
        Assert.Empty(results);
        _world.StepSeconds(0.2f);

        Assert.Equal([true], results);
        _world.Step(2);
        // The variable still holds its reference, so this is true only through the engine's own
        // equality, which counts a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(gate == null);
    }

    [Theory]
    [InlineData(-8)]
    [InlineData(3)]
    public void AChildsYearOrAFutureOneEmptiesTheSlotsAndShakes(int yearsFromNow)
    {
        _world.StartShell();
        List<bool> results = [];
        var gate = OpenGate(results);

        Type(gate, Today.Year + yearsFromNow);
        // Checked before time is stepped, since the shake starts with the fourth digit; the slots
        // are read only after it has had 1.5 seconds.
        Assert.True(gate.failAnimation!.isPlaying);
        _world.StepSeconds(1.5f);

        // A refused year reports nothing, not false, and the gate stays open for another try.
        Assert.Empty(results);
        Assert.Equal([-1, -1, -1, -1], gate.Entry.Slots);
        Assert.Equal("", gate.thousandText!.text);
    }

    [Fact]
    public void DeleteEmptiesTheLastSlotAndTheNextDigitFillsItAgain()
    {
        _world.StartShell();
        var gate = OpenGate([]);
        _world.Press("1");
        _world.Press("9");
        _world.Press("7");

        _world.Click(gate.GetComponentsInChildren<Framework.UI.Kit.LabeledButton>().Single(button => button.name == "Delete"));
        // Slots hold place values, not digits, and -1 marks an empty one: 1, 9, 7 gives 1000, 900,
        // 70, and deleting empties the third. The later 8 is stored as 80 but shown as "8".
        Assert.Equal([1000, 900, -1, -1], gate.Entry.Slots);
        Assert.Equal("", gate.tenText!.text);
        _world.Press("8");
        Assert.Equal([1000, 900, 80, -1], gate.Entry.Slots);
        Assert.Equal("8", gate.tenText.text);
    }

    [Theory]
    [InlineData("clicks")]
    [InlineData("types")]
    public void AGrownUpMayClickOrTypeTheYearAndBackspaceTakesADigitBack(string how)
    {
        _world.StartShell();
        List<bool> results = [];
        var gate = OpenGate(results);

        // Backspace turns 198 into 19, and 70 completes 1970, which is 56 years back and therefore
        // accepted.
        Enter(how, "198");
        _world.Input.Tap(KeyCode.Backspace);
        _world.FinishInput();
        Assert.Equal([1000, 900, -1, -1], gate.Entry.Slots);
        Enter(how, "70");
        _world.StepSeconds(1.2f);

        Assert.Equal([true], results);
    }

    [Fact]
    public void EscapeCancelsTheGateAndReportsFalse()
    {
        _world.StartShell();
        List<bool> results = [];
        var gate = OpenGate(results);

        _world.PressKeys(KeyCode.Escape);
        _world.Step();

        Assert.Equal([false], results);
        Assert.True(gate == null);
    }

    [Fact]
    public void CancelReportsFalseAndClosingAnyOtherWayReportsNothing()
    {
        _world.StartShell();
        List<bool> results = [];
        // The cancel answer is there at once, without a step.
        OpenGate(results).CloseParental();
        Assert.Equal([false], results);

        // The list is shared by both gates, so it is emptied to let the second half see only what
        // a plain Close reports.
        results.Clear();
        OpenGate(results).Close();
        _world.Step();
        Assert.Empty(results);
    }

    [Theory]
    [InlineData(13, false)]
    [InlineData(30, false)]
    [InlineData(12, true)]
    [InlineData(5, true)]
    public void OnlyPlayersOfTwelveOrLessMeetTheGate(int age, bool gated)
    {
        _world.StartShell();
        int passed = 0;

        // From 13 up, Guard returns null and the action has run; up to 12 it returns the gate and
        // holds the action back until an adult year is entered.
        var gate = ParentalGate.Guard(age, () => passed++);
        _world.Step();

        Assert.Equal(gated, gate != null);
        Assert.Equal(gated ? 0 : 1, passed);
        if (gate != null)
        {
            Type(gate, Today.Year - 40);
            _world.StepSeconds(1.2f);
            Assert.Equal(1, passed);
        }
    }

    private ParentalGate OpenGate(List<bool> results)
    {
        var gate = UiManagerExtensions.CreateAdditive<ParentalGate>()!;
        // Subscribed before the first step, so no answer can be missed.
        gate.resultDelegate += results.Add;
        _world.Step();
        return gate;
    }

    /// <summary>Digits clicked on the pad, or typed on the keyboard, each key down, its character and up.</summary>
    private void Enter(string how, string digits)
    {
        foreach (char digit in digits)
        {
            if (how == "clicks")
            {
                _world.Press(digit.ToString());
                continue;
            }
            // Counts on the digit keys having consecutive codes: '7' - '0' is 7, which gives
            // Alpha7.
            var key = KeyCode.Alpha0 + (digit - '0');
            _world.Input.Press(key);
            _world.Input.Type(digit.ToString());
            _world.Input.Release(key);
            _world.FinishInput();
        }
    }

    /// <summary>
    /// Padding to four digits fills every slot, and the last press is what makes the gate judge the
    /// year.
    /// </summary>
    private void Type(ParentalGate gate, int year)
    {
        foreach (char digit in year.ToString("D4", System.Globalization.CultureInfo.InvariantCulture))
            _world.Press(digit.ToString());
    }

    /// <summary>
    /// With UTC as the local zone, local time equals the given value on any machine.
    /// </summary>
    internal sealed class FixedTime(DateTime localNow) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// The kind must be UTC: an unspecified DateTime would take the machine's own offset and
        /// shift the day.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(localNow, DateTimeKind.Utc));
    }
}
