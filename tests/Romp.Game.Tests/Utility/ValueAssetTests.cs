/*
 * Checks when value assets notify, what their handlers see, what a load or copy keeps, how assets
 * compare, and what event channels raise and log. Each test makes its own assets, attaches
 * handlers that count, record or fail, and then assigns or invokes. The channel tests also read
 * the log of the TestWorld, which is made anew for each test and disposed after it.
 */
using Framework.Utility;
using static Framework.Utility.ScriptableInputEvent;

namespace Romp.Game.Tests.Utility;

public sealed class ValueAssetTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OnlyARealChangeIsAnnounced()
    {
        var notANumber = new Vector3(float.NaN, 0, 0);
        var thing = new GameObject();
        Assert.Equal(1, Notifications(new ScriptableFloatValue(), float.NaN, float.NaN));
        // A vector holding NaN never equals itself, so both assignments notify, whereas the float
        // above treats NaN as equal to NaN. The next case shows that a step as small as 1e-7 still
        // counts as a change.
        Assert.Equal(2, Notifications(new ScriptableVector3Value(), notANumber, notANumber));
        Assert.Equal(1, Notifications(new ScriptableVector3Value(), new Vector3(1e-7f, 0, 0)));
        Assert.Equal(1, Notifications(new ScriptableStringValue(), "aa", new string('a', 2)));
        // The value starts as null, so the first assignment is silent, thing notifies once and its
        // repeat does not.
        Assert.Equal(1, Notifications(new ScriptableObjectValue(), null, thing, thing));
        Assert.Equal(1, Notifications(new ObservableValue<bool>(true), true, false, false));

        var zero = new ScriptableFloatValue();
        // Minus zero equals zero, so nothing is announced, yet the sign checked next shows that
        // the new value was stored all the same.
        Assert.Equal(0, Notifications(zero, -0f));
        Assert.True(float.IsNegative(zero.Value));

        static int Notifications<T>(IObservableValue<T> observable, params T[] values)
        {
            int count = 0;
            observable.ValueChanged += _ => count++;
            foreach (var value in values)
                observable.Value = value;
            return count;
        }
    }

    [Fact]
    public void ANotificationCallsTheHandlersItBeganWithAndTheyReadTheLatestValue()
    {
        var score = DataAsset.Create<ScriptableIntValue>();
        List<string> calls = [];
        score.ValueChanged += Once;
        // Setting 1 runs Once, which sets 2; that inner raise finds only this handler and logs 2.
        // The outer raise then goes on with the handlers it began with and logs 2 again, the value
        // by then. Setting 3 reaches this handler alone.
        score.ValueChanged += changed => calls.Add($"always {changed.Value}");

        score.Value = 1;
        score.Value = 3;

        Assert.Equal(["once 1", "always 2", "always 2", "always 3"], calls);

        void Once(IObservableValue<int> changed)
        {
            calls.Add($"once {changed.Value}");
            // Unsubscribing must come before setting 2, or the nested raise would call Once a
            // second time.
            score.ValueChanged -= Once;
            score.Value = 2;
        }
    }

    [Fact]
    public void AThrowingHandlerReachesTheSetterAfterTheValueIsStored()
    {
        var busy = new ObservableValue<bool>();
        busy.ValueChanged += _ => throw new InvalidOperationException();
        busy.ValueChanged += _ => Assert.Fail("The raise should have ended.");

        Assert.Throws<InvalidOperationException>(() => busy.Value = true);
        Assert.True(busy.Value);
    }

    /// <summary>
    /// With reset, the default 7 replaces the stored 1 on loading and the 2 on copying. Without it
    /// the load gives 1 and the copy takes over the 2.
    /// </summary>
    [Theory]
    [InlineData(true, 7, 7)]
    [InlineData(false, 1, 2)]
    public void ALoadOrCopyKeepsTheDataButNoHandlersAndResetsWhenAsked(bool reset, int loaded, int copied)
    {
        Resources.Register<ScriptableIntValue>("Lives", asset =>
        {
            asset.Value = 1;
            asset.SetDefault(7, reset);
        });
        var lives = Resources.Require<ScriptableIntValue>("Lives");
        Assert.Equal(loaded, lives.Value);
        lives.Value = 2;
        lives.ValueChanged += _ => Assert.Fail("The copy should have no handlers.");

        var copy = EngineObject.Instantiate(lives);

        Assert.Equal(copied, copy.Value);
        // 99 differs from both possible copied values, so a handler carried over from lives would
        // run here and fail the test.
        copy.Value = 99;
    }

    [Fact]
    public void AssetsCompareByValueAndAgainstNullByPresence()
    {
        ScriptableStringValue empty = new(), first = new() { Value = "a" }, second = new() { Value = "a" };
        int hash = first.GetHashCode();

        Assert.True(first == second && first.Equals((object)second) && first != empty);
        Assert.True(empty != null);
        Assert.False(first.Equals((object)new OtherText { Value = "a" }));
        first.Value = "b";
        // Equality follows the value but the hash does not, so changing the value leaves an asset
        // findable in a hashed collection.
        Assert.Equal(hash, first.GetHashCode());

        EngineObject.DestroyImmediate(first);
        Assert.True(first == null);
    }

    /// <summary>
    /// A name must match in case and stand alone, so "up" and the list "Down, Hold" are refused,
    /// while digits are taken as the number itself.
    /// </summary>
    [Theory]
    [InlineData("Up", 3)]
    [InlineData("2", 2)]
    [InlineData("9", 9)]
    [InlineData("up", null)]
    [InlineData("Down, Hold", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void AButtonPhaseIsRaisedByItsExactNameOrNumber(string? text, int? expected)
    {
        var jump = DataAsset.Create<ScriptableInputEvent>();
        int? raised = null;
        jump.Invoked += phase => raised = (int)phase;

        jump.InvokeCast(text);

        Assert.Equal(expected, raised);
        Assert.Equal(expected is null ? [$"Could not cast {text} to {typeof(ButtonEventType).FullName}"] : [], _world.Log.Messages);
    }

    [Fact]
    public void AChannelLogsItsRaisesEvenWithoutListeners()
    {
        var jump = new ScriptableInputEvent { name = "Jump", DebugLog = true };
        jump.SetDefault(ButtonEventType.Hold);

        jump.InvokeDefault();
        new ScriptableEvent { name = "Teleport", DebugLog = true }.Invoke();

        Assert.Equal(["Invoking Jump (ScriptableInputEvent) with Hold", "Invoking Teleport (ScriptableEvent)"], _world.Log.Messages);
    }

    private sealed class OtherText : ScriptableValue<string?>;
}
