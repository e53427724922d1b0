using Framework.Store;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Game.Tests.Shell;
using Romp.Shell;

namespace Romp.Game.Tests.Stores;

/// <summary>The start menu's Store button, outside any room: it opens the store to shop in, not the wardrobe.</summary>
public sealed class StartMenuStoreTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public StartMenuStoreTests()
    {
        SceneManager.LoadScene(BootScene.Name);
        _world.StepUntil(() => EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheStoreButtonOpensTheStoreOnTheClothesWithoutTheAbilities()
    {
        _world.Press("Store");
        _world.Step(3);

        var store = EngineObject.FindObjectOfType<GeneralStoreMenu>()!.Store!;
        Assert.False(store.isInventory);
        Assert.Equal(GeneralStore.StoreHeader, store.HeaderText);
        Assert.Equal("Clothing", store.ActiveCategory?.Title);
        Assert.True(store.AbilitiesHidden);
        var tabs = store.GetComponentsInChildren<LabeledButton>().Select(button => button.Label?.text).ToList();
        Assert.Contains("Clothing", tabs);
        Assert.DoesNotContain("Abilities", tabs);
        // Nobody signs in here: the store says what it lacks.
        _world.Log.Expect(LogType.Error, GeneralStore.NoInventoryLog);
        _world.Log.Expect(LogType.Error, GeneralStore.NoCharacterLog);
    }
}
