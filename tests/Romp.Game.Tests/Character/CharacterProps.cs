using Core.Character;

namespace Romp.Game.Tests.Characters;

/// <summary>What the character tests put in their worlds: a floor, walls, and a character as the playground builds it.</summary>
internal static class CharacterProps
{
    /// <summary>Its top is at height 0.</summary>
    public static BoxCollider Floor() => Box(new(0, -0.5f, 0), new(200, 1, 200));

    public static BoxCollider Box(Vector3 center, Vector3 size)
    {
        var box = new GameObject("Box") { transform = { position = center, localScale = size } }.AddComponent<BoxCollider>();
        return box;
    }

    /// <summary>A plain character with the movement controller, standing at <paramref name="position"/>.</summary>
    public static MovementController Character(Vector3 position)
    {
        var character = new GameObject("Character") { transform = { position = position } };
        MovementController.AddPlayerMotor(character);
        character.AddComponent<RigMaterialLayer>();
        return character.AddComponent<MovementController>();
    }

    /// <summary>The velocity of one step from <paramref name="velocity"/>, as the motor keeps it.</summary>
    public static Vector3 Stepped(this TestWorld world, MovementController character, Vector3 velocity)
    {
        character.Motor.BaseVelocity = velocity;
        world.Step();
        return character.Motor.BaseVelocity;
    }
}
