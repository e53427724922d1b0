/*
 * Checks which display, detail line, name and description AbilityPreview.For picks for an ability
 * and its catalogue entry. The theory feeds it small ability classes, nested below, that differ in
 * the interfaces they implement, together with one entry that holds the data for all of them. A
 * further test passes an entry with no data to reach the fallback texts.
 */
using Framework.Gameplay;
using Framework.Store;
using Items.Configuration;

namespace Romp.Game.Tests.Stores;

/// <summary>What the ability panel says about each kind of ability.</summary>
public sealed class AbilityPreviewTests
{
    /// <summary>
    /// The boots' 2.5 seconds are MaxFuel 5 divided by FuelConsumedPerSecond 2. A single use is
    /// worded "Once per game" where three uses give the number.
    /// </summary>
    public static TheoryData<string, Func<AbilityItem>, AbilityPreview.Display, string> Kinds => new()
    {
        { "a one-shot", () => DataAsset.Create<UsesAbility>(item => item.Max = 1), AbilityPreview.Display.Simple, "Number of uses: Once per game" },
        { "three uses", () => DataAsset.Create<UsesAbility>(item => item.Max = 3), AbilityPreview.Display.Simple, "Number of uses: 3" },
        { "boots", () => DataAsset.Create<FuelAbility>(_ => { }), AbilityPreview.Display.Simple, "Duration 2.5 seconds" },
        { "a backpack", () => DataAsset.Create<BackpackAbility>(_ => { }), AbilityPreview.Display.Backpack, "Capacity: 40" },
        { "a drill", () => DataAsset.Create<DrillAbility>(_ => { }), AbilityPreview.Display.Tool, "Power: 7" },
        { "anything else", () => DataAsset.Create<TestAbilityItem>(_ => { }), AbilityPreview.Display.None, "" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindOfAbilityGetsItsDetailLine(string kind, Func<AbilityItem> make, AbilityPreview.Display display, string detail)
    {
        using var world = new TestWorld();
        var entry = new ConfigItem("ability");
        // The entry holds backpack and tool data whatever the ability is, so the display has to
        // follow from the ability's type and not from the data found. The drill's power of 7
        // exists only here, as DrillAbility has no such value.
        entry.Datas.AddRange([new ItemInfoData { ItemName = "Thing", ItemDescription = "Does things" }, new BackpackInfoData { Capacity = 40 },
            new MiningToolInfoData { Power = 7 }]);

        var preview = AbilityPreview.For(make(), entry);

        Assert.Equal((display, detail), (preview.Shown, preview.Detail));
        // The kind only labels the case in the test results; this check puts the parameter to use.
        Assert.False(string.IsNullOrEmpty(kind));
        Assert.Equal(("Thing", "Does things"), (preview.Name, preview.Description));
    }

    [Fact]
    public void WithoutItsTextsAnAbilityIsUnknown()
    {
        using var world = new TestWorld();
        var preview = AbilityPreview.For(DataAsset.Create<TestAbilityItem>(_ => { }), new ConfigItem("bare"));
        Assert.Equal((AbilityPreview.UnknownName, ""), (preview.Name, preview.Description));
    }

    public sealed class UsesAbility : AbilityItem, IHaveAmmmo
    {
        public int Max;

        /// <summary>
        /// The interface demands the event, but nothing here raises it, so the empty accessors drop
        /// each handler.
        /// </summary>
        public event Action<IHaveAmmmo>? AmmoChanged { add { } remove { } }

        public int CurrentCharges => 0;

        public int MaxCharges => 0;

        /// <summary>
        /// Ammunition follows Max while the charges stay 0, so a line reading "3" can come only
        /// from the ammunition.
        /// </summary>
        public int CurrentAmmo => Max;

        public int MaxAmmo => Max;

        public override void EquipItem()
        {
        }

        public override void UseItem()
        {
        }
    }

    public sealed class FuelAbility : AbilityItem, IFuelAbility, IProgressBar
    {
        public event Action<IProgressBar>? ProgressChanged { add { } remove { } }

        public float MaxFuel => 5;

        public float FuelConsumedPerSecond => 2;

        public float CurrentValue => 5;

        /// <summary>
        /// Set far from the fuel values on purpose: a duration worked out from the progress bar
        /// would be 99 / 2 = 49.5 and fail.
        /// </summary>
        public float MaxSpace => 99;

        public override void EquipItem()
        {
        }

        public override void UseItem()
        {
        }
    }

    /// <summary>
    /// Implements IProgressBar just as the boots do, so that interface alone can't decide between
    /// the Simple and the Backpack display.
    /// </summary>
    public sealed class BackpackAbility : AbilityItem, IMiningBackpackAbility, IProgressBar
    {
        public event Action<IProgressBar>? ProgressChanged { add { } remove { } }

        public float CurrentValue => 0;

        public float MaxSpace => 40;

        public override void EquipItem()
        {
        }

        public override void UseItem()
        {
        }
    }

    public sealed class DrillAbility : AbilityItem, IMiningToolAbility
    {
        public override void EquipItem()
        {
        }

        public override void UseItem()
        {
        }
    }
}
