namespace Core.Character;

/// <summary>
/// The character's material layer as the body parts see it: the fade of the follow camera and the freeze's temporary material.
/// The character customiser implements it; until then <see cref="RigMaterialLayer"/> does, for a plain rig.
/// </summary>
public interface ICharacterMaterialLayer
{
    /// <summary>1 is opaque, 0 invisible.</summary>
    void SetTransparency(float alpha);

    /// <summary>Shows the material on every part of the character in place of its own, until <see cref="SetOriginalMaterial"/>.</summary>
    void SetTemporaryMaterial(Material material);

    void SetOriginalMaterial();
}
