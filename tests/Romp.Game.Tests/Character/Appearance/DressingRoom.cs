using Core.Character;
using Framework.Core.Managers;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Characters;

/// <summary>A world with the items manager and the shipped wardrobe, plus a mining backpack, and dressed models to try things on.</summary>
internal sealed class DressingRoom : IDisposable
{
    public const string MiningBackpack = "0123456789abcdef0123456789abcdef";

    public DressingRoom()
    {
        World = new TestWorld();
        Items = World.StartManagers<ItemsManager>(manager =>
        {
            Resources.Register<ClothItem>(MiningBackpack, item =>
            {
                item.SetIdentity(MiningBackpack);
                item.name = item.AnalyticsName = "MiningBackpack";
                item.ClothType = ClothingType.Back;
                item.ClothPrefab = Resources.Require<GameObject>(CharacterWardrobe.ModelsFolder + "BackBackpack");
            });
            manager.Configurations = [.. manager.Configurations, new ItemsConfiguration { Items = [LocalConfigItem.For(Resources.Require<Item>(MiningBackpack))] }];
        });
        Firebase = ManagerRunner.GetManager<FirebaseManager>()!;
    }

    public TestWorld World { get; }

    public ItemsManager Items { get; }

    public FirebaseManager Firebase { get; }

    public static ClothItem Cloth(string guid) => Resources.Require<ClothItem>(guid);

    public CharacterCustomizer Dress() => CharacterModels.Create();

    /// <summary>Applies the appearance and waits until every item has arrived.</summary>
    public CharacterCustomizer Dress(params string[] clothes)
    {
        var customizer = Dress();
        customizer.SetUpCharacter(new CustomizationData { ClothesGuids = [.. clothes] });
        World.StepUntil(() => !customizer.IsLoading());
        return customizer;
    }

    public void Dispose() => World.Dispose();
}
