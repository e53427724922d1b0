/*
 * Steps a small world and checks when a trigger door opens, when it closes and how often its two
 * sounds play. Each test makes its door with Door, lets the world step so the door settles, moves
 * characters with Walk, and then reads the door's state and the number of sounds playing. xUnit
 * makes a new instance for each test, so the world, its sound manager and its floor are fresh each
 * time, and Dispose takes the world down.
 */
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Game.Tests.Shell;
using static Romp.Game.Tests.WorldProps.WorldProps;

namespace Romp.Game.Tests.WorldProps;

public sealed class DoorTests : IDisposable
{
    /// <summary>
    /// Two different sounds, so that Playing can count openings and closings apart.
    /// </summary>
    private const SoundType OpenSound = SoundType.Water_Under;
    private const SoundType CloseSound = SoundType.Lava_Burning;
    private const float CloseDelay = 1;

    private readonly TestWorld _world = new();

    public DoorTests()
    {
        _world.StartManagers<SoundManager>();
        Floor();
    }

    public void Dispose() => _world.Dispose();

    private static TriggerDoor Door(Vector3 position)
    {
        var root = new GameObject("Doorway") { transform = { position = position } };
        var leaf = new GameObject("Leaf", root.transform);
        leaf.transform.localPosition = Vector3.zero;
        // Before the door, which measures its volume when it is made.
        Trigger(root, new Vector3(3, 3, 3));
        var door = root.AddComponent<TriggerDoor>(made =>
        {
            made._target = leaf.transform;
            (made._closeDelay, made.openDoorsSound, made.closeDoorsSound) = (CloseDelay, OpenSound, CloseSound);
            made._openRotation = new() { _localEulerAngles = new(0, 90, 0), _duration = 0.2f };
            made._closedRotation = new() { _duration = 0.2f };
        });
        return door;
    }

    /// <summary>
    /// Sets the position at once instead of moving along a path, so volumes in between are not
    /// crossed. The three steps let the door notice the change before a test asserts.
    /// </summary>
    private void Walk(MovementController character, Vector3 to)
    {
        character.SetPosition(to);
        _world.Step(3);
    }

    [Fact]
    public void TheFirstCharacterOpensWithOneSoundAndTheDoorClosesOnceAfterBothHaveLeft()
    {
        var door = Door(Vector3.zero);
        _world.Step(3);
        // Counted once the door has settled, so a closing sound from its start is not taken for a
        // real closing.
        int closedAtStart = Playing(CloseSound);
        var first = Character(new Vector3(10, 0, 0));
        var second = Character(new Vector3(-10, 0, 0));
        _world.Step(3);

        Walk(first, Vector3.zero);
        Assert.True(door.IsOpen);
        Assert.Equal(1, Playing(OpenSound));
        // Half a unit off centre is still inside the volume of three, so the second character
        // joins the first and no second opening sound may play.
        Walk(second, new Vector3(0.5f, 0, 0));
        Assert.Equal(1, Playing(OpenSound));
        Assert.Equal(2, door._charactersAtDoor.Count);

        _world.StepSeconds(1);
        Assert.Equal(90, door.Target!.eulerAngles.y, 1);

        Walk(first, new Vector3(10, 0, 0));
        Assert.Equal((1, closedAtStart), (door._charactersAtDoor.Count, Playing(CloseSound)));
        // Waits longer than the delay while the second character is still inside, so the door has
        // no reason to close.
        _world.StepSeconds(CloseDelay + 0.5f);
        Assert.Equal(closedAtStart, Playing(CloseSound));
        Walk(second, new Vector3(-10, 0, 0));
        // Half a second after the last one left is short of the delay; the second wait brings it
        // to 1.5 seconds, past the delay of 1 and the turn of 0.2.
        _world.StepSeconds(CloseDelay * 0.5f);
        Assert.Equal(closedAtStart, Playing(CloseSound));
        _world.StepSeconds(CloseDelay);
        Assert.Equal(closedAtStart + 1, Playing(CloseSound));
        Assert.False(door.IsOpen);
        Assert.Equal(0, door.Target!.eulerAngles.y, 1);
    }

    [Fact]
    public void ACharacterDestroyedInsideIsDroppedWithinTheDelayAndThenTheDoorCloses()
    {
        var door = Door(Vector3.zero);
        _world.Step(3);
        int closedAtStart = Playing(CloseSound);
        var character = Character(new Vector3(10, 0, 0));
        Walk(character, Vector3.zero);
        Assert.True(door.IsOpen);

        // The character vanishes without walking out, so the door must find the loss itself. The
        // first wait covers that, the second the closing delay.
        EngineObject.Destroy(character.gameObject);
        _world.StepSeconds(CloseDelay + 0.1f);
        Assert.True(door.HasNoCharacter);
        _world.StepSeconds(CloseDelay + 0.1f);
        Assert.Equal(closedAtStart + 1, Playing(CloseSound));
        Assert.False(door.IsOpen);
    }

    [Fact]
    public void LinkedDoorsCountACharacterInBothAndLeavingThroughTheOtherRemovesItFromBoth()
    {
        var inside = Door(Vector3.zero);
        // The centres are four apart and each volume is three deep, so a character at one door is
        // not in the other's volume.
        var outside = Door(new Vector3(0, 0, 4));
        (inside._boundedTriggerDoors, outside._boundedTriggerDoors) = ([outside], [inside]);
        _world.Step(3);
        var character = Character(new Vector3(0, 0, -10));

        Walk(character, Vector3.zero);
        Assert.Single(inside._charactersAtDoor);
        Assert.Single(outside._charactersAtDoor);
        Assert.True(outside.IsOpen);
        Assert.Equal(1, Playing(OpenSound));

        // Into the other's volume only: it counts a second entry, and leaving it takes one away from both.
        Walk(character, new Vector3(0, 0, 4));
        Walk(character, new Vector3(0, 0, 20));
        Assert.True(inside.HasNoCharacter);
        Assert.True(outside.HasNoCharacter);
    }

    [Fact]
    public void OpeningAnOpenDoorGivesFalseAndPlaysNothing()
    {
        var door = Door(Vector3.zero);
        _world.Step(3);
        Assert.True(door.OpenDoor());
        Assert.False(door.OpenDoor());
        Assert.Equal(1, Playing(OpenSound));
    }
}
