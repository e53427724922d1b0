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
}
