using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Props;

namespace Romp.Game.Tests.WorldProps;

/// <summary>What the prop tests put in their worlds: a floor, player characters and looping sounds that stay to be counted.</summary>
internal static class WorldProps
{
    public static BoxCollider Floor()
    {
        var box = new GameObject("Floor") { transform = { position = new(0, -0.5f, 0), localScale = new(200, 1, 200) } };
        return box.AddComponent<BoxCollider>();
    }

    /// <summary>A plain player character, marked as the props recognise one, standing at <paramref name="position"/>.</summary>
    public static MovementController Character(Vector3 position)
    {
        var character = new GameObject("Player") { transform = { position = position } };
        WorldCharacters.Mark(character);
        MovementController.AddPlayerMotor(character);
        character.AddComponent<RigMaterialLayer>();
        return character.AddComponent<MovementController>();
    }

    /// <summary>The sources of one sound type that are playing: looping types stay until stopped, so they can be counted.</summary>
    /// <remarks>For types with one variant, whose clip name says the type.</remarks>
    public static int Playing(SoundType type)
    {
        AudioClip? made = null;
        Assert.True(SoundManager.GetSoundConfig(type, out var config) && config.GetRandomClip(out made));
        string name = made!.name;
        return EngineObject.FindObjectsOfType<AudioSource>().Count(source => source.clip?.name == name);
    }

    public static Collider Trigger(GameObject owner, Vector3 size)
    {
        var box = owner.AddComponent<BoxCollider>();
        (box.isTrigger, box.size) = (true, size);
        return box;
    }
}
