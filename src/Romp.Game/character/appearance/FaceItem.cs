#pragma warning disable IDE1006 // the asset's field name.
using Firebase;
using Framework.Core.Managers;
using Framework;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Core.Character;

/// <summary>
/// The parts that face and skin items share. Their equip only checks that the user's appearance is there: the store screens
/// write the index into it and preview it themselves.
/// </summary>
public abstract class AppearanceItem : CharacterItem, IPreview, IInventoryEquip
{
    private Func<Texture>? _paintPreview;

    public void SetTexts(string publicName, string description, Texture? preview, params InventoryTag[] tags) =>
        (_publicName, _publicDescription, _previewTexture, _inventoryTags) = (publicName, description, preview, tags);

    /// <summary>With a picture painted when it is first asked for: most rooms, and every server, never show it.</summary>
    public void SetTexts(string publicName, string description, Func<Texture> paintPreview, params InventoryTag[] tags)
    {
        SetTexts(publicName, description, preview: null, tags);
        _paintPreview = paintPreview;
    }

    /// <summary>Completes in the next frame with the stored picture, set or not.</summary>
    public IAsyncLoadObjectOperation<Texture>? GetPreview()
    {
        if (_previewTexture == null && _paintPreview is { } paint)
            (_previewTexture, _paintPreview) = (paint(), null);
        return new MockedLoadOperation<Texture>(_previewTexture!);
    }

    public Task Equip(string uniqueInventoryId, CancellationToken cancellationToken) =>
        ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCharacterData? _)
            ? Task.CompletedTask
            : Task.FromException(new InvalidOperationException(ClothItem.NoCharacterData));
}

/// <summary>A face of the atlas, for the appearance's <see cref="ICustomizationData.Face"/>.</summary>
public sealed class FaceItem : AppearanceItem
{
    public int faceIndex;
}

/// <summary>A skin of the palette, for the appearance's <see cref="ICustomizationData.SkinColorIndex"/>.</summary>
public sealed class ColorItem : AppearanceItem
{
    public int colorIndex;
}
