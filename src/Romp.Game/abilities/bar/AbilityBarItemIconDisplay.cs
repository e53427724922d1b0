/*
 * Keeps the picture on a bar button in step with the ability behind it. SetUp stores the ability,
 * AddedToBar starts loading its preview into the RawImage, and RemovedFromBar releases that
 * picture. AbilityBarItemPausable calls SetIconTexture when it draws the paused or running state,
 * which picks between the two stored textures. The cover fields may name one shared object, as
 * they do in AbilityBarTemplates, so switching a cover here also shows or clears what other parts
 * of the button set.
 */
using Framework.Utility;
using Items;
using Romp.Engine.UI;
using static Framework.Gameplay.Abilities.AbilitiesBarItem;

namespace Framework.Gameplay.Abilities;

/// <summary>The icon of a bar button: the ability's preview, its secondary picture while paused, dark covers while disabled.</summary>
public sealed class AbilityBarItemIconDisplay : IBarItemPart
{
    public const float InactiveAlpha = 0.2f;

#pragma warning disable IDE1006 // The template's fields keep their design names.
    public RawImage? ItemImage;
    public GameObject? timer_img;
    public GameObject? icon_dark_cover;
    public GameObject? timer_dark_cover;
    public GameObject? ammo_dark_cover;
    public GameObject? progressbar_dark_cover;
    public Texture? primaryImage;
    public Texture? secondaryImage;
#pragma warning restore IDE1006

    private readonly PreviewPicture _picture = new();
    private AbilityItem? _ability;
    private AbilitiesBarItem? _item;

    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item) => (_ability, _item) = (abilityItem, item);

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        // Null when the item has no ability or the ability has no second picture; SetIconTexture
        // then stays with the primary one while paused.
        secondaryImage = item.Ability?._previewTextureSecondary;
        _picture.Load(_ability, texture =>
        {
            // A failed load leaves primaryImage and the texture on screen as they were.
            if (texture == null)
            {
                Log.Info("Could not load preview for " + item.Ability, item);
                return;
            }
            primaryImage = texture;
            if (ItemImage != null)
                ItemImage.texture = texture;
        });
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        _picture.Release();
    }

    public void SetActive(bool active)
    {
        if (ItemImage != null)
            ItemImage.color = ItemImage.color.WithAlpha(active ? 1 : InactiveAlpha);
    }

    public void Enable() => SetCovers(false);

    public void Disable() => SetCovers(true);

    public void SetIconTexture(bool paused)
    {
        if (ItemImage == null)
            return;
        // Before the preview has loaded, both textures can be null; the check below then keeps the
        // current texture instead of blanking the image.
        var texture = paused && secondaryImage != null ? secondaryImage : primaryImage;
        if (texture != null)
            ItemImage.texture = texture;
    }

    public void Destroyed()
    {
    }

    private void SetCovers(bool on)
    {
        icon_dark_cover?.SetActive(on);
        ammo_dark_cover?.SetActive(on);
        progressbar_dark_cover?.SetActive(on);
        timer_dark_cover?.SetActive(timer_img != null && timer_img.activeSelf);
    }
}
