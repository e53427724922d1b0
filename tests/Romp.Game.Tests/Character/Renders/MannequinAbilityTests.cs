/*
 * Checks that a mannequin mirrors the local player's running abilities. One joined client is given
 * two abilities and resumes only the first, and a mannequin added afterwards must show a visual
 * for that one alone. Removing the ability must destroy the visual and empty the mannequin's map.
 */
using Core.Character;
using Framework.Gameplay;
using Romp.Characters;
using Romp.Game.Tests.Network;
using Romp.Game.Tests.Pickups;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Characters;

public sealed class MannequinAbilityTests
{
    [Fact]
    public void TheMannequinShowsTheRunningAbilitiesOfTheLocalPlayerAndDropsThemWhenTheyGo()
    {
        var seats = new FakeSeats();
        using var room = OpenWithLoader(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var system = ann.Player<AbilitySystem>();
        var (running, paused) = (VisualAbilities[0], VisualAbilities[1]);
        ann.Run(() =>
        {
            system.AddAbility(running, null);
            system.AddAbility(paused, null);
        });
        room.Settle();
        VisualAbility Copy(string guid) => (VisualAbility)system.GetByGuid(guid)!;
        ann.Run(Copy(running).ResumeAbility);
        room.Settle();

        // Created once the ability is already running, so the mannequin has to pick up existing
        // abilities and not just later changes.
        var mannequin = ann.Run(() => new GameObject("Inventory").AddComponent<InventoryMannequin>(component =>
            component.MannequinPrefab = Resources.Require<GameObject>(MannequinTemplate.Path).GetComponent<CharacterCustomizer>()));
        room.Step();

        var shown = Assert.Single(Copy(running).Visuals);
        Assert.Equal(["create False", "show True"], shown.Calls);
        Assert.Same(mannequin.Customizer, shown.On);
        Assert.Empty(Copy(paused).Visuals);
        Assert.Equal([running], mannequin.Visuals.Keys);

        ann.Run(() => system.RemoveAbility(running));
        // No frame runs after the removal, so the visual must be gone by the time the call
        // returns.
        Assert.Equal(["create False", "show True", "destroy"], shown.Calls);
        Assert.Empty(mannequin.Visuals);
    }
}
