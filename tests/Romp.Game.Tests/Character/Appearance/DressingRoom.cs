/*
 * Builds a test world in which clothing can be looked up, worn and equipped. The constructor
 * starts the items manager and, inside its setup callback, registers two extra cloth items and
 * lists them in one more configuration. Tests then call Dress for a character model, step World
 * while clothes load, and dispose the room, which disposes the world.
 */
using Core.Character;
using Framework.Core.Managers;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Characters;

/// <summary>
/// A world with the items manager and the shipped wardrobe, plus a mining backpack and a comet tail (a model that draws a trail),
/// and dressed models to try things on.
/// </summary>
internal sealed class DressingRoom : IDisposable
{
    public const string MiningBackpack = "0123456789abcdef0123456789abcdef";
    public const string CometTail = "0123456789abcdef0123456789abcdee";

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
            Resources.Register<ClothItem>(CometTail, item =>
            {
                item.SetIdentity(CometTail);
                item.name = item.AnalyticsName = "CometTail";
                item.ClothType = ClothingType.Sparkles;
                item.ClothPrefab = Template.Create(() =>
                {
                    var tail = new GameObject("CometTail");
                    tail.AddComponent<CharacterClothing>();
                    new GameObject("Trail").AddComponent<TrailRenderer>().transform.SetParent(tail.transform, false);
                    return tail;
                });
            });
            // Both items must be registered by now, because Require looks them up by guid. The
            // spread keeps the configurations already there, so the shipped clothes stay available
            // beside the two new ones.
            manager.Configurations =
            [
                .. manager.Configurations,
                new ItemsConfiguration { Items = [LocalConfigItem.For(Resources.Require<Item>(MiningBackpack)), LocalConfigItem.For(Resources.Require<Item>(CometTail))] },
            ];
        });
        Firebase = ManagerRunner.GetManager<FirebaseManager>()!;
    }

    public TestWorld World { get; }

    public ItemsManager Items { get; }

    public FirebaseManager Firebase { get; }

    public static ClothItem Cloth(string guid) => Resources.Require<ClothItem>(guid);

    /// <summary>
    /// A call without arguments binds to this overload and not to the params one, so SetUpCharacter
    /// does not run here.
    /// </summary>
    public CharacterCustomizer Dress() => CharacterModels.Create();

    /// <summary>Applies the appearance and waits until every item has arrived.</summary>
    public CharacterCustomizer Dress(params string[] clothes)
    {
        var customizer = Dress();
        customizer.SetUpCharacter(new CustomizationData { ClothesGuids = [.. clothes] });
        // Clothes arrive over later steps, so a caller that skipped this wait could look for
        // models that are not there yet.
        World.StepUntil(() => !customizer.IsLoading());
        return customizer;
    }

    public void Dispose() => World.Dispose();
}
