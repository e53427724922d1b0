/*
 * Registers two scenes: one with a dressed character, a pet following it and the remaining pets
 * beside it, the other with a row of taunt statues. Build sets up the items manager before
 * creating the character, then makes the pets, the first of which needs that character to follow.
 * The outfit is put on later, when Dresser's Start runs on the character's own object.
 */
using Core.Character;
using Framework.Core.Managers;
using Items.Configuration;
using static Core.Character.CharacterWardrobe;

namespace Romp.DevScenes;

/// <summary>A dressed character with the first shipped pet following it, and the other pets sitting in a row beside it.</summary>
public static class PetsDemoScene
{
    public const string Name = "PetsDemo";

    /// <summary>The taunts' statues in a row, each placed as its store preview places it.</summary>
    public const string StatuesName = "TauntStatuesDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(StatuesName, BuildStatues);
    }

    private static void BuildStatues()
    {
        var camera = Camera.CreateMain(new Vector3(0, 1.6f, -4.2f), new Vector3(0, 0.9f, 0.7f));
        (camera.fieldOfView, camera.clearFlags, camera.backgroundColor) = (45, CameraClearFlags.SolidColor, Color.FromRgb(0x2E3566));
        Light.CreateSun();
        for (int index = 0; index < CharacterTaunts.Guids.Count; index++)
        {
            var statue = EngineObject.Instantiate(Resources.Require<TauntItem>(CharacterTaunts.Guids[index]).Statue!);
            // Subtracting 1.5 centres a row of four: x runs -1.95, -0.65, 0.65, 1.95. With another
            // number of taunts the row would sit off centre.
            statue.transform.position = new Vector3((index - 1.5f) * 1.3f, 0, 0.7f);
            // The camera stands at negative z, so a half turn makes the statues face it.
            statue.transform.eulerAngles = new Vector3(0, 180, 0);
        }
    }

    private static void Build()
    {
        var camera = Camera.CreateMain(new Vector3(0.8f, 1.9f, -4.6f), new Vector3(0.8f, 0.6f, 0));
        (camera.fieldOfView, camera.clearFlags, camera.backgroundColor) = (40, CameraClearFlags.SolidColor, Color.FromRgb(0xBFE3FF));
        Light.CreateSun();
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0xA5DC8B), scale: Vector3.one * 3);

        var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
        runner.AddManager<ItemsManager>(items => items.Configurations = Resources.LoadAll<ItemsConfiguration>(ItemsManager.ConfigurationsFolder));

        var customizer = CharacterModels.Create();
        customizer.transform.eulerAngles = new Vector3(0, 160, 0);
        Primitives.CreateBlobShadow(customizer.transform, 0.45f);
        customizer.gameObject.AddComponent<Dresser>();

        for (int index = 0; index < CharacterPets.Guids.Count; index++)
        {
            var pet = EngineObject.Instantiate(Resources.Require<PetItem>(CharacterPets.Guids[index]).Prefab!).GetComponent<Pet>()!;
            if (index == 0)
            {
                // Only the first pet gets a character to follow, and it is left where it was
                // instantiated; the code after the continue is for pets without one.
                pet.FollowCharacter = customizer;
                continue;
            }
            pet.DoNotDestroy = true;
            // Index 1 lands at x 1.5 and index 2 at 2.1, clear of the character at the origin.
            pet.transform.position = new Vector3(0.9f + index * 0.6f, 0.25f, 0.3f);
            pet.transform.eulerAngles = new Vector3(0, 200, 0);
            // The shadow is a child of the pet, so at a pet scale of 1 it lies at 0.25 - 0.22 =
            // 0.03, just above the ground rather than in it.
            Primitives.CreateBlobShadow(pet.transform, 0.2f).transform.localPosition = new Vector3(0, -0.22f, 0);
        }
    }

    private sealed class Dresser : Behaviour
    {
        protected override void Start() => GetComponent<CharacterCustomizer>()!.SetUpCharacter(new CustomizationData
        {
            Face = 7,
            SkinColorIndex = 0,
            ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled],
        });
    }
}
