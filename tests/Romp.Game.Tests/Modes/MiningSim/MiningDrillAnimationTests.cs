/*
 * Checks what the drill shows while it is held, used, stopped and paused: the crack overlay on the
 * bitten cell and the state and weight of the character's tool layer. OpenWithADrill joins two
 * players and waits for Ann's drill, AimAtTheCellUnderFoot gives that drill a target, and only
 * then can a test start drilling. Animation is compared on Ann's own character and on Bob's copy
 * of it, so a change must be settled across the room before it is read.
 */
using Core.Character;
using Framework.Gameplay;
using GameModes.MiningSim.Tools;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The held drill on the character's tool layer, as its owner and another player see it.</summary>
public sealed class MiningDrillAnimationTests
{
    /// <summary>
    /// With the same peer as viewer and owner this is the player's own character; with another
    /// viewer it is that peer's copy of it.
    /// </summary>
    private static Animator AnimatorOf(TestPeer viewer, TestPeer owner) =>
        viewer.Run(() => viewer.CopyOf(owner.Player<CharacterAnimationsController>()).GetComponentInChildren<Animator>()!);

    private static (float Weight, string State) ToolLayer(TestPeer viewer, Animator animator) => viewer.Run(() =>
    {
        var info = animator.GetCurrentAnimatorStateInfo(CharacterAnimatorController.ToolLayer);
        // The state info can only be asked whether it matches a name, so the expected names are
        // tried in turn. A state outside them comes back as "other" and shows up in the failed
        // comparison.
        string state = new[] { "empty", "tool_rest", "tool_work" }.FirstOrDefault(name => info.IsName(name)) ?? "other";
        return (animator.GetLayerWeight(CharacterAnimatorController.ToolLayer), state);
    });

    /// <summary>The player stands on the beginner mine and aims at the cell under its feet, as the pointer would.</summary>
    private static void AimAtTheCellUnderFoot(TestRoom room, TestPeer player, MiningSimDrillAbility drill)
    {
        // The global prefix is needed because MiningSim alone would resolve to this test
        // namespace.
        var onMine = global::MiningSim.MiningWorld.ShaftCentre(GameModes.MiningSim.Procedural.VoxelMapsManager.BeginnerMineIndex) + new Vector3(1, 0.2f, 1);
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(onMine));
        room.Settle();
        player.Run(() =>
        {
            // Turns pointer selection off, so that the cell chosen below stays the drill's target.
            drill.SelectByPointer = false;
            // The ray starts half a unit above the feet and reaches 5 down. It may meet colliders
            // that are not the mine, so hits without a VoxelChunk are passed over; with no chunk
            // below, First throws and the test fails here.
            var hit = Physics.RaycastAll(new Ray(movement.transform.position + Vector3.up * 0.5f, Vector3.down), 5)
                .First(hit => hit.collider != null && hit.collider.TryGetComponent(out GameModes.MiningSim.Procedural.VoxelChunk? _));
            var chunk = hit.collider!.GetComponent<GameModes.MiningSim.Procedural.VoxelChunk>()!;
            var map = chunk.GetComponentInParent<GameModes.MiningSim.Procedural.VoxelMap>()!;
            // The second look judges the block the first one found.
            drill.Select(map, chunk, hit.point, Vector3.up);
            drill.Select(map, chunk, hit.point, Vector3.up);
            Assert.True(drill.CanUse);
        });
    }

    private static (TestRoom Room, TestPeer Ann, TestPeer Bob, MiningSimDrillAbility Drill) OpenWithADrill()
    {
        var seats = new FakeSeats();
        var room = ModeTestRoom.Open(ModeIdentifiers.MiningSimulator, seats);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
        var system = ann.Player<AbilitySystem>();
        // The drill is not yet running the moment the players have joined, so the room is stepped
        // until Ann's ability system has it.
        room.WaitUntil(() => ann.Run(() => MiningToolsServer.RunningTool<MiningSimDrillAbility>(system) != null));
        return (room, ann, bob, ann.Run(() => MiningToolsServer.RunningTool<MiningSimDrillAbility>(system)!));
    }

    [Fact]
    public void CracksDeepenOnTheBittenCellAsTheHitNearsAndGoWhenTheDrillingStops()
    {
        var (room, ann, _, drill) = OpenWithADrill();
        using var _ = room;
        AimAtTheCellUnderFoot(room, ann, drill);
        ann.Run(drill.StartDrilling);
        List<int> stages = [-1];
        // Up to the first hit, which breaks the grass at once and forgets the cell.
        room.StepUntil(() =>
        {
            int stage = ann.Run(() => MiningCracks.ShownStage);
            // A stage is noted only when it differs from the last one, so the list holds the order
            // of stages however many frames each lasts.
            if (stages[^1] != stage)
                stages.Add(stage);
            // The list begins with -1, so a hidden overlay ends the wait only after some stage has
            // been shown. Going -1, 0, 1, 2, 3 and back to -1 stops it, and 300 frames is the
            // limit.
            return stage == -1 && stages.Count > 1;
        }, maxFrames: 5 * 60);
        // Every stage in turn on the cell the drill bites, then none once the hit is sent and the cell is gone.
        Assert.Equal([-1, 0, 1, 2, 3, -1], stages);
        ann.Run(() => Assert.Equal(MiningSimAbility.Selection!.transform, MiningCracks.Overlay!.transform.parent));

        // Drilling goes on for another half second, so that StopDrilling is called in the middle
        // of work and has to clear the cracks itself.
        room.StepSeconds(0.5f);
        ann.Run(drill.StopDrilling);
        Assert.Equal(-1, ann.Run(() => MiningCracks.ShownStage));
        Assert.False(ann.Run(() => MiningCracks.Overlay!.activeSelf));
    }

    [Fact]
    public void TheRunningDrillHoldsItsToolAtRestWorksWhileDrillingAndLowersItWhenPausedForEveryPeer()
    {
        var (room, ann, bob, drill) = OpenWithADrill();
        using var _ = room;
        var (own, seen) = (AnimatorOf(ann, ann), AnimatorOf(bob, ann));
        room.Settle();
        // The held weight is measured, not assumed, and must be above 0, or the later drop to 0 on
        // pausing would prove nothing.
        float held = ToolLayer(ann, own).Weight;
        Assert.True(held > 0);
        foreach (var (viewer, animator) in new[] { (ann, own), (bob, seen) })
            Assert.Equal((held, "tool_rest"), ToolLayer(viewer, animator));

        AimAtTheCellUnderFoot(room, ann, drill);
        ann.Run(drill.StartDrilling);
        room.Settle();
        foreach (var (viewer, animator) in new[] { (ann, own), (bob, seen) })
            Assert.Equal((held, "tool_work"), ToolLayer(viewer, animator));

        ann.Run(drill.StopDrilling);
        room.Settle();
        foreach (var (viewer, animator) in new[] { (ann, own), (bob, seen) })
            Assert.Equal((held, "tool_rest"), ToolLayer(viewer, animator));

        // Stopping leaves the tool in hand at rest with the same weight; pausing the ability is
        // what empties the layer and takes its weight to 0.
        ann.Run(() => drill.PauseAbility());
        room.Settle();
        foreach (var (viewer, animator) in new[] { (ann, own), (bob, seen) })
            Assert.Equal((0f, "empty"), ToolLayer(viewer, animator));
    }
}
