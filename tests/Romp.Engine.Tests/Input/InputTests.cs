/*
 * Checks how simulated keys, mouse and fingers appear to code that reads Input once a frame.
 * Events are queued through the world's Input and reach the readers only when the world steps.
 * Frames does the stepping and collects one reading per frame, which Describe and Touches put into
 * short text to compare.
 */
namespace Romp.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AKeyIsDownThenHeldThenUp()
    {
        _world.Input.Press(KeyCode.Space);
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.Equal(["down held", "held"], Frames(2, () => Describe(KeyCode.Space)));

        _world.Input.Release(KeyCode.Space);
        Assert.Equal(["up", ""], Frames(2, () => Describe(KeyCode.Space)));
    }

    /// <summary>
    /// A press and a release of the same button need a frame each to be seen, so two clicks spread
    /// over four frames. Each keeps the position it was made at, even though all were queued
    /// together.
    /// </summary>
    [Fact]
    public void ClicksWithinOneFrameAllArriveWhereTheyHappened()
    {
        _world.Input.Click(new Vector2(10, 0));
        _world.Input.Click(new Vector2(50, 0));

        Assert.Equal(
            ["down held 10", "up 10", "down held 50", "up 50"],
            Frames(4, () => $"{Describe(KeyCode.Mouse0)} {Input.mousePosition.x}"));
    }

    [Fact]
    public void TypingEditingAndShortcutsKeepTheirOrder()
    {
        var keyboard = _world.Input;
        keyboard.Press(KeyCode.LeftControl);
        _world.Step();
        keyboard.Press(KeyCode.A);
        keyboard.Release(KeyCode.LeftControl);
        keyboard.Type("hé");
        keyboard.Type("x");
        keyboard.Press(KeyCode.Backspace);
        keyboard.Type("!");

        // Control's release has to wait until A has been seen with it. Both pieces of text then
        // share a frame, but Backspace gets the next one and "!" the one after, so the edits apply
        // in the order typed.
        Assert.Equal(
            [("", true, false), ("héx", false, false), ("", false, true), ("!", false, false)],
            Frames(4, () => (Input.inputString, Input.controlHeld && Input.GetKeyDown(KeyCode.A), Input.GetKeyRepeat(KeyCode.Backspace))));
    }

    [Fact]
    public void AHeldKeyRepeatsAfterAPauseUntilReleased()
    {
        _world.Input.Press(KeyCode.Backspace);
        // The single repeat in the first 19 frames is the press itself.
        Assert.Equal(1, Repeats(frames: 19));
        Assert.InRange(Repeats(frames: 50), 20, 30);
        _world.Input.Release(KeyCode.Backspace);
        Assert.Equal(0, Repeats(frames: 10));

        int Repeats(int frames) => Frames(frames, () => Input.GetKeyRepeat(KeyCode.Backspace)).Count(repeated => repeated);
    }

    [Fact]
    public void MovementAxesRampSnapAndCancel()
    {
        _world.Input.Press(KeyCode.D);
        _world.Input.Press(KeyCode.UpArrow);
        _world.Input.Press(KeyCode.S);
        _world.Step(5);
        Assert.Equal((1, 0), (Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical")));
        // The axis climbs by 0.06 a frame, which gives 0.3 after five. Up and S oppose each other
        // and leave the vertical axis at 0.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 0.001f);

        _world.Input.Release(KeyCode.D);
        _world.Input.Press(KeyCode.LeftArrow);
        _world.Step();
        // On reversal the axis drops to zero before it climbs the other way. Without that snap it
        // would read 0.24 here.
        Assert.Equal(-0.06f, Input.GetAxis("Horizontal"), 0.001f);
        _world.StepSeconds(1);
        Assert.Equal(-1, Input.GetAxis("Horizontal"));
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Sideways"));
    }

    [Fact]
    public void TheMouseDrivesItsAxesAndStandsInForAFinger()
    {
        _world.Input.MoveMouse(new Vector2(100, 100));
        _world.Input.Press(KeyCode.Mouse0);
        _world.Input.MoveMouse(new Vector2(120, 90));
        _world.Input.Scroll(-1);
        // The first placing of the mouse counts as no movement. The move after the press waits for
        // the second frame, where 20 and -10 pixels read as 2 and -1.
        Assert.Equal(
            [("0 Began 100", 0, 0, 0), ("0 Moved 120", 2, -1, -0.1f), ("0 Stationary 120", 0, 0, 0)],
            Frames(3, () => (Touches(), Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"), Input.GetAxis("Mouse ScrollWheel"))));

        _world.Input.Release(KeyCode.Mouse0);
        Assert.Equal(["0 Ended 120", ""], Frames(2, Touches));
    }

    [Fact]
    public void TwoFingersKeepTheirOwnPhases()
    {
        _world.Input.Touch(3, new Vector2(10, 0));
        _world.Input.Touch(7, new Vector2(90, 0));
        _world.Input.Touch(7, new Vector2(80, 0));
        Assert.Equal(["3 Began 10, 7 Began 90", "3 Stationary 10, 7 Moved 80"], Frames(2, Touches));
        // The argument is a place in the list of touches, not a finger's id: place 1 holds finger
        // 7.
        Assert.Equal(new Vector2(-10, 0), Input.GetTouch(1).deltaPosition);

        _world.Input.Lift(3);
        Assert.Equal(["3 Ended 10, 7 Stationary 80", "7 Stationary 80"], Frames(2, Touches));
    }

    private static string Describe(KeyCode key) =>
        $"{(Input.GetKeyDown(key) ? "down " : "")}{(Input.GetKey(key) ? "held" : "")}{(Input.GetKeyUp(key) ? "up" : "")}";

    private static string Touches() =>
        string.Join(", ", Input.touches.ToArray().Select(touch => $"{touch.fingerId} {touch.phase} {touch.position.x}"));

    /// <summary>
    /// Steps before it reads, so the first entry already shows what was queued before the call.
    /// </summary>
    private List<T> Frames<T>(int count, Func<T> read)
    {
        List<T> seen = [];
        while (seen.Count < count)
        {
            _world.Step();
            seen.Add(read());
        }
        return seen;
    }
}
