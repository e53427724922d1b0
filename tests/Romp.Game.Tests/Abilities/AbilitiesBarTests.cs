/*
 * Checks the ability bar and its buttons in a test world that is stepped by hand. The constructor
 * builds a bar and a button template; AddButton pairs a copy of that template with a fresh
 * GaugeAbility and puts it on the bar. A test then changes the ability through its setters, which
 * store a value and raise an event, and reads the outcome from the display that Part picks out of
 * the button.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Abilities;

/// <summary>An ability that shows every display of the bar and lets a test change them.</summary>
public sealed class GaugeAbility : AbilityItem, IHaveAmmmo, IProgressBar, IHaveClips
{
    public event Action<IHaveAmmmo>? AmmoChanged;

    public event Action<IProgressBar>? ProgressChanged;

    public event Action<IHaveClips>? ClipsChanged;

    public int CurrentCharges { get; set; }

    public int MaxCharges => 0;

    /// <summary>
    /// Assigning this directly raises no event; SetAmmo changes the number and also tells the
    /// listeners.
    /// </summary>
    public int CurrentAmmo { get; set; } = 5;

    public int MaxAmmo { get; set; } = 10;

    public float CurrentValue { get; private set; }

    public float MaxSpace => 100;

    public int Clips { get; private set; } = 1;

    public int Taps { get; private set; }

    /// <summary>
    /// Resuming and pausing both count and skip the base call, so Taps is the number of presses
    /// that got through, whichever of the two they asked for.
    /// </summary>
    public override void ResumeAbility() => Taps++;

    public override void PauseAbility() => Taps++;

    public void SetProgress(float value)
    {
        // Stored before the event goes out, because listeners are handed only the ability and have
        // to read the new value from it.
        CurrentValue = value;
        ProgressChanged?.Invoke(this);
    }

    public void SetAmmo(int ammo)
    {
        CurrentAmmo = ammo;
        AmmoChanged?.Invoke(this);
    }

    public void SetClips(int clips)
    {
        Clips = clips;
        ClipsChanged?.Invoke(this);
    }

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }
}

public sealed class AbilitiesBarTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AbilitiesBar _bar;
    private readonly AbilitiesBarItem _template;

    public AbilitiesBarTests()
    {
        _bar = AbilityBarTemplates.BuildBar(Widgets.Screen("Play"));
        _template = Template.Create(() => AbilityBarTemplates.BuildButton().gameObject).GetComponent<AbilitiesBarItem>()!;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AButtonUnderEveryDarkCoverAtOnceStillShowsItsIcon()
    {
        // The covers over the whole face: a paused, empty, cooling-down button shows all of them together.
        var covers = _template.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(image => image.color is { r: 0, g: 0, b: 0, a: > 0 } && image.rectTransform.rect.width >= AbilityBarTemplates.ButtonSize - 1)
            .ToList();
        // Without a cover the product below would stay at 1 and the test would pass without having
        // checked anything.
        Assert.NotEmpty(covers);

        // Each cover lets through 1 minus its alpha, and the shares multiply: two covers of alpha
        // 0.4 leave 0.6 * 0.6 = 0.36, just above the limit.
        float left = covers.Aggregate(1f, (light, cover) => light * (1 - cover.color.a));
        Assert.True(left >= 0.35f, $"Only {left:P0} of the icon's light comes through {string.Join(", ", covers.Select(cover => cover.name))}.");
    }

    /// <summary>
    /// Charges count as full loads on top of the loose shots: 2 * 10 + 3 = 23. A count of -1 means
    /// endless, and 100 is already shown as endless while 99 is still a number.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 10, "23")]
    [InlineData(100, 0, 10, "∞")]
    [InlineData(-1, 1, 10, "∞")]
    [InlineData(99, 0, 10, "99")]
    [InlineData(0, 0, 10, "0")]
    public void TheAmmunitionShowsEveryShotLeftOrEndless(int ammo, int charges, int maxAmmo, string shown) =>
        Assert.Equal(shown, AbilityBarItemAmmoDisplay.Format(ammo, charges, maxAmmo));

    /// <summary>
    /// Only -1 stands for endless; 0 and the other negative case, -2, leave the text empty.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "∞")]
    [InlineData(-2, "")]
    [InlineData(4, "4")]
    public void TheClipsShowANumberFromOneEndlessOrNothing(int clips, string shown)
    {
        var (button, ability) = AddButton();
        ability.SetClips(clips);
        Assert.Equal(shown, Part<AbilityBarItemClipsDisplay>(button).ClipsText!.text);
    }

    /// <summary>
    /// The needle runs from -110 degrees at 0 to 0 degrees at 100, so 50 gives (0.5 - 1) * 110 =
    /// -55. The colour cases pin the edges: 70 still has the middle colour, 71 the first, and 30
    /// the last.
    /// </summary>
    [Theory]
    [InlineData(50, -55, 1)]
    [InlineData(70, -33, 1)]
    [InlineData(71, -31.9f, 0)]
    [InlineData(30, -77, 2)]
    [InlineData(100, 0, 0)]
    public void TheGaugeTurnsItsNeedleAndTakesTheColourOfItsShare(float value, float degrees, int colour)
    {
        var (button, ability) = AddButton();
        var gauge = Part<AbilityBarItemProgressDisplay>(button);
        ability.SetProgress(value);
        // Euler angles are read back between 0 and 360, so -55 arrives as 305; DeltaAngle turns it
        // into the signed angle again.
        Assert.Equal(degrees, Mathf.DeltaAngle(0, gauge.ProgressBar_pivot!.localEulerAngles.z), 0.01f);
        Assert.Equal(gauge.progressBarColors[colour], gauge.ProgressBar_img!.color);
    }

    [Fact]
    public void TheGaugeDarkensTheIconOnlyOnTheStepToEmpty()
    {
        var (button, ability) = AddButton();
        var gauge = Part<AbilityBarItemProgressDisplay>(button);
        // The ability starts at 0, so reporting 0 again is no step to empty and the cover stays
        // off. Only the fall from 40 to 0 below turns it on.
        ability.SetProgress(0);
        Assert.False(gauge.icon_dark_cover!.activeSelf);

        ability.SetProgress(40);
        ability.SetProgress(0);
        Assert.True(gauge.icon_dark_cover.activeSelf);
        Assert.True(gauge.progressbar_cover!.activeSelf);
    }

    [Fact]
    public void ASecondTapWithinTheLockFindsTheButtonLocked()
    {
        var (button, ability) = AddButton();
        Assert.True(button.Press());
        _world.StepSeconds(0.7f);
        // The refused press must not restart the lock: 0.1 seconds later, 0.8 after the first
        // press, the slot works again. Press and UseSlot obey the same lock.
        Assert.False(button.Press());
        Assert.False(_bar.UseSlot(0));
        _world.StepSeconds(0.1f);
        Assert.True(_bar.UseSlot(0));
        // The bar holds one button, so slot 1 is empty and using it reports false.
        Assert.False(_bar.UseSlot(1));
        Assert.Equal(2, ability.Taps);
    }

    [Fact]
    public void AButtonOfADisabledSystemStartsDisabledWithItsCoversOn()
    {
        var system = new GameObject("Player").AddComponent<AbilitySystem>();
        // Set before AddButton, since the button's starting state is what is under test.
        system.disabled = true;
        var (button, _) = AddButton(system);
        Assert.False(button.IsUsable);
        Assert.True(Part<AbilityBarItemIconDisplay>(button).icon_dark_cover!.activeSelf);

        // Enabling the button itself is enough, although the system's flag is still set.
        button.Enable();
        Assert.True(button.IsUsable);
        Assert.False(Part<AbilityBarItemIconDisplay>(button).icon_dark_cover!.activeSelf);
    }

    [Fact]
    public void TheBarShowsWhileItHoldsAButtonAndEmptyingItHidesIt()
    {
        Assert.False(_bar.abilityBarHolder.activeSelf);
        var (first, _) = AddButton();
        var (second, _) = AddButton();
        Assert.True(_bar.abilityBarHolder.activeSelf);
        var removed = new List<AbilitiesBarItem>();
        _bar.AfterItemRemoved += removed.Add;

        _bar.RemoveItem(first);
        Assert.True(_bar.abilityBarHolder.activeSelf);
        // Removing the same button twice must be harmless: AfterItemRemoved reports it once, as
        // the list at the end shows.
        _bar.RemoveItem(first);
        _bar.RemoveItem(second);

        Assert.False(_bar.abilityBarHolder.activeSelf);
        Assert.Equal([first, second], removed);
    }

    [Fact]
    public void AnEmptyGunDarkensItsIconAndAReloadClearsIt()
    {
        var (button, ability) = AddButton();
        var ammo = Part<AbilityBarItemAmmoDisplay>(button);
        ability.SetAmmo(0);
        Assert.True(ammo.icon_dark_cover!.activeSelf);
        ability.SetAmmo(3);
        Assert.False(ammo.icon_dark_cover.activeSelf);
        Assert.Equal("3", ammo.AmmoText!.text);
    }

    /// <summary>
    /// Gives the ability its system before the button is created from it, then lets one frame pass
    /// so that tests meet a button already on the bar. Without an argument the ability has no
    /// system.
    /// </summary>
    private (AbilitiesBarItem Button, GaugeAbility Ability) AddButton(AbilitySystem? system = null)
    {
        var ability = DataAsset.Create<GaugeAbility>();
        ability.AbilitySystem = system;
        var button = AbilitiesBarItem.CreateItemInstance(_template, ability);
        _bar.AddItem(button);
        _world.Step();
        return (button, ability);
    }

    /// <summary>
    /// Single makes the test fail when the button has no display of the type, or more than one.
    /// </summary>
    private static T Part<T>(AbilitiesBarItem button) => button.Parts.OfType<T>().Single();
}
