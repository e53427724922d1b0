/*
 * Wires a bare store, its mannequin and the figure drawn for it, then tries items on and looks at
 * the figure's animator, pet and child objects. The mannequin decides what is worn, and the figure
 * follows as the world steps, so most checks wait for steps or seconds first. The constructor
 * links store and mannequin both ways before the figure is built.
 */
using Core.Character;
using Framework.Store;
using Items;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Stores;

/// <summary>What the store's mannequin shows of a try-on besides clothes: a taunt played once, a pet beside it, and no trails.</summary>
public sealed class StoreMannequinTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GeneralStoreMannequin _mannequin;
    private readonly MannequinFigure _figure;
    /// <summary>
    /// The store holds this same object as its CharacterData, so a test changes the saved look by
    /// changing this field.
    /// </summary>
    private readonly UserCharacterData _look = new();

    public StoreMannequinTests()
    {
        _world.StartManagers<Framework.Core.Managers.ItemsManager>();
        var host = new GameObject("Store");
        var store = host.AddComponent<GeneralStore>();
        _mannequin = host.AddComponent<GeneralStoreMannequin>();
        (store.Mannequin, _mannequin.Store, store.CharacterData) = (_mannequin, store, _look);
        store.Ownership = _ => false;
        var stand = RectTransform.Create("Stand");
        _figure = MannequinFigure.Build(stand, _mannequin);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private Animator Animator => _figure.Customizer!.GetComponent<Animator>()!;

    [Fact]
    public void ATauntTriedOnIsPlayedOnceAndTheMannequinGoesBackToIdle()
    {
        var dance = Resources.Require<TauntItem>(CharacterTaunts.Dance);
        string start = CharacterTaunts.BoolOf(dance.TauntAnimationName);

        _mannequin.TryOn(dance);
        Assert.True(Animator.GetBool(start));
        _world.Step(2);
        Assert.Equal(dance.motion!.name, Animator.GetCurrentClip(0)!.name);

        // The start flag is held for TauntStartSeconds and then cleared, while the clip plays on.
        // Idle is expected only after the clip's own length has passed as well; the added
        // fractions are margin.
        _world.StepSeconds(MannequinFigure.TauntStartSeconds + 0.1f);
        Assert.False(Animator.GetBool(start));
        _world.StepSeconds(dance.motion.length + 0.5f);
        Assert.Equal(CharacterClips.Idle.name, Animator.GetCurrentClip(0)!.name);
    }

    [Fact]
    public void APetTriedOnStandsBesideTheMannequinAndTheSavedPetComesBack()
    {
        // Each pet gets its own prefab, so the saved and the tried one are separate instances.
        PetItem Pet(string name) => DataAsset.Create<PetItem>(pet =>
        {
            pet.SetIdentity(name);
            pet.Prefab = Template.Create(() => new GameObject(name));
        });
        var saved = Pet("Saved pet");
        var tried = Pet("Tried pet");
        _mannequin.ShowSavedPet(saved);
        var savedInstance = _figure.PetInstance;
        Assert.NotNull(savedInstance);
        Assert.Same(_figure.Customizer!.transform, savedInstance.transform.parent);

        _mannequin.TryOn(tried);
        var triedInstance = _figure.PetInstance;
        _world.Step();
        Assert.Same(tried, _mannequin.Pet);
        // The variable still holds a reference; the engine's == reports a destroyed object as
        // null, which is why a step comes first.
        Assert.True(savedInstance == null, "the saved pet makes room for the one tried");

        _mannequin.UndoTryOn(tried);
        _world.Step();
        Assert.Same(saved, _mannequin.Pet);
        Assert.True(triedInstance == null && _figure.PetInstance != null);
        // Inactive children are searched too, so a pet that was merely hidden instead of removed
        // would be found.
        Assert.Single(_figure.Customizer.GetComponentsInChildren<Transform>(includeInactive: true), part => part.name == "MannequinPet");
    }

    [Fact]
    public void ClothesWithTrailsLeaveTheMannequinButStayWorn()
    {
        _look.ClothesGuids = [CharacterWardrobe.SparkleTrail, CharacterWardrobe.TeeSunny];

        _mannequin.ShowSaved();
        // The clothes load over several frames, and before that the figure would have no trails
        // whatever the rule.
        _world.StepUntil(() => !_figure.Customizer!.IsLoading());
        _world.Step();

        Assert.Empty(_figure.Customizer!.GetComponentsInChildren<TrailRenderer>(includeInactive: true));
        Assert.Contains(_mannequin.Worn, item => item.Guid == CharacterWardrobe.SparkleTrail);
    }
}
