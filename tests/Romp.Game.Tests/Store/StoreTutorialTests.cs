using Framework.Core.Managers;
using Framework.Store;
using Framework.UI.Kit;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Stores;

/// <summary>The store's two hints: the store button once the first quest reward is claimed, and the wardrobe switch.</summary>
public sealed class StoreTutorialTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TutorialManager _tutorials;

    public StoreTutorialTests() => _tutorials = _world.StartManagers<TutorialManager>();

    public void Dispose() => _world.Dispose();

    private static TutorialObject[] Shown => EngineObject.FindObjectsOfType<TutorialObject>();

    [Fact]
    public void TheStoreButtonIsPointedAtOnceTheFirstRewardIsClaimedAndPressingItEndsTheHint()
    {
        var button = Widgets.Button(Widgets.Screen("Hud"), "Store");
        button.gameObject.AddComponent<GeneralStoreButton>();
        _world.Step();
        Assert.Empty(Shown);

        _tutorials.CompleteTutorial(eTutorial.ClaimQuestReward);
        _world.Step();
        Assert.Same(button.transform, Assert.Single(Shown).transform.parent);

        _world.Click(button);
        _world.Step();
        Assert.True(_tutorials.IsTutorialCompleted(eTutorial.InventoryOpen));
        Assert.DoesNotContain(Shown, pointer => pointer.transform.parent == button.transform);
        // Nobody is signed in here: the store it opened says so.
        _world.Log.Expect(LogType.Error, GeneralStore.NoInventoryLog);
        _world.Log.Expect(LogType.Error, GeneralStore.NoCharacterLog);
    }

    [Fact]
    public void TheWardrobeSwitchIsPointedAtUntilThePlayerUsesIt()
    {
        var store = GeneralStoreTemplate.Create(0, backdrop: true);
        store.Ownership = _ => false;
        store.CharacterData = new UserCharacterData();
        _world.Step();
        var pointer = Assert.Single(Shown);
        Assert.Same(store.InventorySwitch!.transform, pointer.transform.parent);

        var toggle = store.InventorySwitch.GetComponent<Romp.Engine.UI.Toggle>()!;
        toggle.isOn = !toggle.isOn;
        _world.Step();
        Assert.True(_tutorials.IsTutorialCompleted(eTutorial.InventorySwitchToStore));
        Assert.Empty(Shown);
    }

    /// <summary>The switch's hint leads from the wardrobe to the store: the store opened to shop in, from the menus, has none.</summary>
    [Fact]
    public void TheStoreOpenedToShopInDoesNotPointAtItsOwnSwitch()
    {
        var store = GeneralStoreTemplate.Create(0, backdrop: true);
        store.SceneName = Romp.Shell.UserInterfaceScene.Name;
        store.Ownership = _ => false;
        store.CharacterData = new UserCharacterData();
        _world.Step(3);

        Assert.False(store.isInventory);
        Assert.Empty(Shown);
        Assert.False(_tutorials.IsTutorialCompleted(eTutorial.InventorySwitchToStore));
    }

    /// <summary>
    /// A new player's wardrobe: the hand presses the switch's track, and hand and caption are drawn over the whole store, where
    /// the row of tabs drawn after the switch hid them; the caption stands on the screen, level with the switch.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheFirstVisitsHintIsDrawnOverTheStoreAndPressesTheSwitch(int width, int height)
    {
        using var world = new TestWorld().WithGameContent();
        (world.Display.Width, world.Display.Height) = (width, height);
        SceneManager.LoadScene(GeneralStoreScene.FirstVisitName);
        world.Step(40);

        var pointer = Assert.Single(Shown).transform;
        var store = EngineObject.FindObjectsOfType<GeneralStore>().Single();
        var layer = pointer.Find("Layer")!.GetComponent<Romp.Engine.UI.Canvas>()!;
        Assert.True(layer.overrideSorting && layer.sortingOrder > store.GetComponent<Romp.Engine.UI.Canvas>()!.sortingOrder, "The hint is drawn within the store's screen.");
        var track = store.InventorySwitch!.GetComponent<Romp.Engine.UI.Toggle>()!.targetGraphic!.rectTransform;
        Near.Equal(track.position, pointer.Find("Layer/Spot")!.position);
        var caption = pointer.Find("Layer/Spot/Caption")!.Rect();
        var corners = new Vector3[4];
        caption.GetWorldCorners(corners);
        Assert.All(corners, corner => Assert.True(Screen.safeArea.Contains(corner), $"The caption's corner {corner} is off the screen."));
        Assert.InRange(caption.position.y, track.position.y - track.rect.height / 2, track.position.y + track.rect.height / 2);
    }
}
