/*
 * Exercises the mode's message box from both ends: boxes created directly from settings, and the
 * box that the HUD's backpack icon opens. The constructor loads the item content and replaces the
 * purchase hook before a box exists. A press is followed by a world step, after which the box must
 * be gone and the result of its action in place.
 */
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.UI;
using Items;
using static GameModes.MiningSim.Managers.MiningSimEasyEvents;
using static GameModes.MiningSim.Managers.MiningSimIAPManager;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The mode's message box: its captions, buttons that close it before they act, and the HUD's backpack that opens it.</summary>
public sealed class MiningMessageBoxTests : IDisposable
{
    private const string NuclearBombGuid = GameModes.MiningSim.Tools.MiningToolContent.NuclearBomb;
    private readonly TestWorld _world = new();

    public MiningMessageBoxTests()
    {
        _world.WithContentOf(typeof(Item).Assembly);
        // The stub answers a purchase request with null, so a press on the offer runs without a
        // real purchase.
        Purchaser = (_, _) => null;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// "One " ends in a space because the price is appended to it directly; without a price the
    /// space stays in the caption. The second button carries UpgradeBackpack in each case.
    /// </summary>
    private static MiningSimMsgSettings Settings(EventType first, MiningIAP offer) => DataAsset.Create<MiningSimMsgSettings>(settings =>
    {
        (settings.Title, settings.Description, settings.IAPTitle) = ("Title", "Text", "Offer");
        (settings.Button1Name, settings.Button1Event, settings.Button2Name, settings.Button2Event) = ("One ", first, "Two", EventType.UpgradeBackpack);
        settings.MiningIAP = offer;
    });

    [Theory]
    // The nuclear bomb costs 150 gems in the shipped catalogue.
    [InlineData(EventType.UpgradeBackpack, MiningIAP.NuclearBomb, "One 150")]
    [InlineData(EventType.UpgradeDrill, MiningIAP.NuclearBomb, "One ")]
    [InlineData(EventType.UpgradeBackpack, MiningIAP.None, "One ")]
    public void OnlyABackpackUpgradeOnTheFirstButtonCarriesTheOffersGemPrice(EventType first, MiningIAP offer, string caption)
    {
        // The price needs both a backpack upgrade on the first button and an offer. The second
        // button has that same event and still reads plain "Two".
        var box = CreateIAPMessageUI(Settings(first, offer));

        Assert.Equal((caption, "Two", "Title", "Offer"), (box._button1Text!.text, box._button2Text!.text, box._title!.text, box._iapTitle!.text));
        Assert.True(box._localIAPCanvas!.activeSelf);
    }

    [Fact]
    public void APressClosesTheBoxAndThenRunsItsAction()
    {
        var box = CreateIAPMessageUI(Settings(EventType.UpgradeDrill, MiningIAP.NuclearBomb));
        // The second button's event is UpgradeBackpack, so the full-backpack window must be open
        // once the message box is gone.
        box._button2!.onClick.Invoke();
        _world.Step();
        Assert.True(MiningSimMsgUI.Find() is null);
        Assert.NotNull(MiningSimFullBackpackUI.Find());

        var offering = CreateIAPMessageUI(Settings(EventType.UpgradeDrill, MiningIAP.NuclearBomb));
        offering._buttonIAP!.onClick.Invoke();
        _world.Step();
        Assert.True(MiningSimMsgUI.Find() is null);
        Assert.Equal(NuclearBombGuid, Current!.Value.Item.Guid);
        Assert.NotNull(CurrentOpenUi);
    }

    [Fact]
    public void TappingTheHudsBackpackOpensTheUpgradesOnce()
    {
        var hud = MiningSimUITemplate.Build();
        _world.Step();
        var tap = hud.BackpackIcon!.GetComponent<Romp.Engine.UI.Button>()!;

        // Both taps fall between two world steps, so the second must notice a box that was opened
        // in the same frame.
        tap.onClick.Invoke();
        tap.onClick.Invoke();
        _world.Step();

        var boxes = EngineObject.FindObjectsOfType<MiningSimMsgUI>();
        Assert.Single(boxes);
        Assert.Equal(("Upgrades", "Better Drill", "Bigger Backpack"), (boxes[0]._title!.text, boxes[0]._button1Text!.text, boxes[0]._button2Text!.text));
    }
}
