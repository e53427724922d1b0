/*
 * Covers components that copy a value into a UI element: scriptable value bindings, the timer
 * text, and the currency displays that follow the active game mode. The bindings are given a value
 * through SecondsVar and then react to changes of its Value. The timer is pushed through
 * SetSeconds, and the mode displays react to the static ActiveGameMode.Value.
 */
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Shell;

public sealed class ValueBindingTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ABindingListensOnceHoweverOftenItIsSwitchedAndShowsTheValueAgainWhenItComesBack()
    {
        var value = DataAsset.Create<ScriptableIntValue>(made => made.Value = 7);
        var label = Widgets.Label(Widgets.Screen("Values"), "");
        var binding = label.gameObject.AddComponent<CountingBinding>();
        binding.enabled = false;
        // Assigning the value shows it even though the binding is disabled, hence "7" at once.
        binding.SecondsVar = value;
        Assert.Equal("7", label.text);

        // Starting disabled, ten toggles enable the binding five times and leave it disabled. The
        // change to 8 therefore goes unseen until it is enabled again.
        for (int toggle = 0; toggle < 10; toggle++)
            binding.enabled = !binding.enabled;
        value.Value = 8;
        Assert.Equal("7", label.text);
        binding.enabled = true;
        Assert.Equal("8", label.text);
        // Counting from here isolates the single change to 9. A listener left over from any of the
        // earlier enables would call Show again and make the difference larger than 1.
        int before = binding.Shown;
        value.Value = 9;

        Assert.Equal("9", label.text);
        Assert.Equal(1, binding.Shown - before);
    }

    [Fact]
    public void EachBindingShowsItsValueOrWhatItShowsWithoutOne()
    {
        var screen = Widgets.Screen("Values");
        var number = Widgets.Label(screen, "old").gameObject.AddComponent<IntVariabileToText>(made => made.Format = "x{0}");
        var text = Widgets.Label(screen, "old").gameObject.AddComponent<StringVariableToText>();
        var first = Icons.Get(Icon.Coin);
        var picture = Widgets.Picture(screen, first);
        var sprite = picture.gameObject.AddComponent<ObjectVariableToSprite>();
        // Adding a binding without a value blanks a text, replacing "old", but leaves a picture's
        // sprite alone.
        Assert.Equal(("", ""), (number.GetComponent<Text>()!.text, text.GetComponent<Text>()!.text));
        Assert.Same(first, picture.sprite);

        number.SecondsVar = DataAsset.Create<ScriptableIntValue>(made => made.Value = -5);
        text.SecondsVar = DataAsset.Create<ScriptableStringValue>(made => made.Value = "Hi");
        var held = DataAsset.Create<ScriptableObjectValue>(made => made.Value = Icons.Get(Icon.Gem));
        sprite.SecondsVar = held;
        Assert.Equal(("x-5", "Hi"), (number.GetComponent<Text>()!.text, text.GetComponent<Text>()!.text));
        Assert.Same(Icons.Get(Icon.Gem), picture.sprite);

        // A held object that is no sprite is ignored and the gem stays. Taking the value away
        // altogether, by setting SecondsVar to null, does clear the picture.
        held.Value = new GameObject("Not a sprite");
        Assert.Same(Icons.Get(Icon.Gem), picture.sprite);
        sprite.SecondsVar = null;
        Assert.Null(picture.sprite);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 gives 59, and 65.7 gives one minute and 5 seconds,
    /// without padding. Zero and negative times share "00:00", and 3600 stays at 60 minutes because
    /// there is no hours part.
    /// </summary>
    [Theory]
    [InlineData(59.9, "59")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(65.7, "1 : 5")]
    [InlineData(3600, "60 : 0")]
    public void ATimerShowsSecondsAloneUnderAMinuteAndMinutesWithSecondsAfter(double seconds, string shown)
    {
        var label = Widgets.Label(Widgets.Screen("Timer"), "");
        var timer = label.gameObject.AddComponent<TimeDisplayText>();

        timer.SetSeconds(seconds);

        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void TheActiveModesBalanceAndPictureFollowTheModeAsItChanges()
    {
        var lobby = ModeIdentifiers.Load<DataAsset>(ModeIdentifiers.Lobby) as IGameMode<ModeSettings>;
        var parkour = ModeIdentifiers.Load<DataAsset>(ModeIdentifiers.Parkour) as IGameMode<ModeSettings>;
        // The mode is set before the displays are built, so the first assertions check that they
        // pick up a mode already active, and the later ones that they follow a change.
        ActiveGameMode.Value = lobby;
        var panel = Widgets.Panel(Widgets.Screen("Balance")).Size(200, 60);
        var label = Widgets.Label(panel, "");
        var display = label.gameObject.AddComponent<CurrencyTextDisplay>(made => made.OutputText = label);
        label.gameObject.AddComponent<ActiveModeCurrencyTextDisplay>();
        // Only Lobby has a picture. It replaces the star at the start, and switching to Parkour,
        // which has no entry, leaves the image with a null sprite.
        var pictures = DataAsset.Create<ActiveModeCurrencyImageData>(made => made.data[ModeIdentifiers.Lobby] = Icons.Get(Icon.Coin));
        var holder = Widgets.Group(panel, "Currency");
        var image = Widgets.Picture(holder, Icons.Get(Icon.Star));
        holder.gameObject.AddComponent<ActiveModeCurrencyImage>(made => made.data = pictures);
        _world.Step();
        _world.Log.Expect(LogType.Error, "Null UserCurrencies!");
        Assert.Equal(ModeIdentifiers.Lobby, display.ModeIdentifier);
        Assert.Same(Icons.Get(Icon.Coin), image.sprite);

        ActiveGameMode.Value = parkour;

        Assert.Equal(ModeIdentifiers.Parkour, display.ModeIdentifier);
        Assert.Null(image.sprite);
        // With no active mode the display falls back to the shared wallet, and the static value is
        // left empty when the test ends.
        ActiveGameMode.Value = null;
        Assert.Equal(CurrencyTextDisplay.SharedWallet, display.ModeIdentifier);
    }

    private sealed class CountingBinding : ScriptableValueBinding<int, Text>
    {
        public int Shown { get; private set; }

        /// <summary>
        /// Counts every refresh, including those without a value, so a test can tell one update
        /// from several that end in the same text.
        /// </summary>
        protected override void Show(Text target, ScriptableValue<int>? value)
        {
            Shown++;
            target.text = value?.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
    }
}
