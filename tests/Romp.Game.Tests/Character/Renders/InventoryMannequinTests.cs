/*
 * Checks that the inventory screen's mannequin follows the local player's clothes record. The
 * constructor points the static LocalCharacterData at _record, so the component that Open adds
 * dresses from it. Change then edits that same record, publishes it and runs frames until the
 * mannequin has loaded, and Worn reads back the guids it ended up with.
 */
using Core.Character;
using Romp.Characters;
using Romp.Engine.UI;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Characters;

public sealed class InventoryMannequinTests : IDisposable
{
    private readonly DressingRoom _room = new();
    private readonly UserCharacterData _record = new() { ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled, HatCap] };

    public InventoryMannequinTests() => SynkActiveCharacterWithCustomizer.LocalCharacterData = () => _record;

    private TestWorld World => _room.World;

    public void Dispose() => _room.Dispose();

    [Fact]
    public void TheHatSwitchKeepsHatsOffThroughAWardrobeChangeAndPutsTheHatBack()
    {
        var (mannequin, toggle) = Open();
        var states = new List<bool>();
        // Subscribed after Open, so the list holds just the two flips below.
        InventoryMannequin.OnHideHatToggleStateChanged += states.Add;
        Assert.True(toggle.isOn);
        Assert.Contains(HatCap, Worn(mannequin));

        toggle.isOn = false;
        Assert.DoesNotContain(HatCap, Worn(mannequin));

        // The cap is passed again, so the record still lists it while the switch is off; the
        // hiding has to apply to the new outfit too.
        Change(GlassesRound, HatCap);
        Assert.Contains(GlassesRound, Worn(mannequin));
        Assert.DoesNotContain(HatCap, Worn(mannequin));

        toggle.isOn = true;
        World.StepUntil(() => !mannequin.Customizer!.IsLoading());
        Assert.Contains(HatCap, Worn(mannequin));
        Assert.Equal([false, true], states);
    }

    [Fact]
    public void AnItemThatDrawsATrailIsWornWithoutItsModel()
    {
        var (mannequin, _) = Open();

        Change(DressingRoom.CometTail);

        var tail = mannequin.Customizer!.GetClothes().Single(worn => worn.Item.Guid == DressingRoom.CometTail);
        World.Step();
        Assert.True(tail.Model == null);
        Assert.Contains(HatCap, Worn(mannequin));
    }

    [Fact]
    public void TheMannequinLivesUnderTheRunnerAndShowsOnlyWhileEnabled()
    {
        var (mannequin, _) = Open();
        var model = mannequin.Customizer!;
        // The model hangs under the runner rather than the inventory screen, so hiding and
        // destroying it with the component has to be checked separately.
        Assert.Equal((InventoryMannequin.InstanceName, "ManagerRunner"), (model.name, model.transform.parent!.name));
        Assert.True(mannequin.MannequinCamera!.enabled);

        mannequin.enabled = false;
        Assert.False(model.gameObject.activeSelf);
        Assert.False(mannequin.MannequinCamera.enabled);
        mannequin.enabled = true;
        Assert.True(model.gameObject.activeSelf);

        EngineObject.Destroy(mannequin.gameObject);
        World.Step();
        // The local still holds a reference here; the engine's == reports a destroyed object as
        // null.
        Assert.True(model == null);
        Assert.Null(GameObject.Find("RenderCamera"));
    }

    private (InventoryMannequin Mannequin, Toggle Toggle) Open()
    {
        var screen = RectTransform.Create("Inventory");
        screen.gameObject.AddComponent<Canvas>();
        var toggle = RectTransform.Create("Hat", screen).gameObject.AddComponent<Toggle>();
        var spot = RectTransform.Create("Spot", screen);
        var mannequin = screen.gameObject.AddComponent<InventoryMannequin>(component =>
        {
            component.MannequinPrefab = Resources.Require<GameObject>(MannequinTemplate.Path).GetComponent<CharacterCustomizer>();
            (component.ShowHatToggle, component.PositionOnScreen) = (toggle, spot);
        });
        // The wait below dereferences Customizer, so a frame runs first for the component to
        // create it.
        World.Step();
        World.StepUntil(() => !mannequin.Customizer!.IsLoading());
        return (mannequin, toggle);
    }

    private void Change(params string[] added)
    {
        // Guids already worn move to the end instead of doubling: adding glasses and cap to tee,
        // shoes, hair, cap gives tee, shoes, hair, glasses, cap.
        _record.ClothesGuids = [.. _record.ClothesGuids!.Except(added), .. added];
        _record.SetDirty();
        _record.DoUpdate();
        World.StepUntil(() => !Mannequin().Customizer!.IsLoading());
        World.Step();
    }

    private InventoryMannequin Mannequin() => EngineObject.FindObjectOfType<InventoryMannequin>()!;

    private static List<string> Worn(InventoryMannequin mannequin) => [.. mannequin.Customizer!.IterateClothesGuids()];
}
