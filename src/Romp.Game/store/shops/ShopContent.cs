using Core.Character;
using Framework.Core.Managers;
using Items;
using Items.Configuration;

namespace Framework.Store.Shops;

/// <summary>
/// What the world shops sell that no other module ships: three special garments offered only by ad bars, each with an icon and a
/// large picture painted here. Listed in "ItemsConfigurations/Shops"; their prices are in content/seed/Items/v1.json, and the
/// lobby's ad list in content/seed/SpecialAdsCloudData/Lobby/v1/Items.json. The street's shop of clothes is the catalogue's
/// "TargetShop" named <see cref="StreetClothesShop"/>.
/// </summary>
public static class ShopContent
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Shops";
    public const string StreetClothesShop = "StreetClothes";

    public const string CometCrown = "fd2f19321bfb6990cb8901086974e4bf";
    public const string AuroraShades = "c1322195b8cce2f9c0b8cc1402bb3438";
    public const string MeteorHoodie = "9daadec7862e7af7d96406048521a0f9";

    private static readonly (string Guid, string Name, string PublicName, string Description, ClothingType Slot, string Model, InventoryTag Tag, int Colour)[] Offers =
    [
        (CometCrown, "CometCrown", "Comet Crown", "A crown that shines like a falling star.", ClothingType.Hat, "HatCrown", InventoryTag.AccessoriesHead, 0xFFC928),
        (AuroraShades, "AuroraShades", "Aurora Shades", "Star shades in the colours of the northern sky.", ClothingType.Glasses, "GlassesStar", InventoryTag.AccessoriesHead, 0x5CDBB0),
        (MeteorHoodie, "MeteorHoodie", "Meteor Hoodie", "Red and gold, for the fastest in the lobby.", ClothingType.Clothing, "HoodieRocket", InventoryTag.Clothing, 0xFF5A68),
    ];

    public static IReadOnlyList<string> Guids { get; } = [.. Offers.Select(offer => offer.Guid)];

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        foreach (var (guid, name, publicName, description, slot, model, tag, colour) in Offers)
        {
            Resources.Register<ClothItem>(guid, cloth =>
            {
                cloth.SetIdentity(guid);
                cloth.name = cloth.AnalyticsName = name;
                cloth.ClothType = slot;
                cloth.ClothPrefab = Resources.Require<GameObject>(CharacterWardrobe.ModelsFolder + model);
                // Posed as the wardrobe's garments of the slot are, or the picture is of the garment's back, too close to fit.
                (cloth.PreviewOffset, cloth.PreviewEulerAngles) = CharacterWardrobe.PreviewPose(slot);
                cloth.SetTexts(publicName, description, tag);
                cloth.adIcon = Sprite.Create(Picture(name + " icon", 96, 96, Color.FromRgb(colour), rays: 5));
                cloth.adContentImage = Sprite.Create(Picture(name + " picture", 420, 236, Color.FromRgb(colour), rays: 9));
            });
        }
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. Offers.Select(offer => LocalConfigItem.For(Resources.Require<Item>(offer.Guid)))]);
    }

    /// <summary>A burst of rays round a bright disc, on the offer's colour.</summary>
    private static Texture2D Picture(string name, int width, int height, Color colour, int rays) =>
        Texture2D.Paint(name, width, height, uv =>
        {
            var centred = new Vector2((uv.x - 0.5f) * width / height, uv.y - 0.5f);
            float angle = MathF.Atan2(centred.y, centred.x);
            float distance = centred.magnitude;
            bool ray = MathF.Cos(angle * rays) > 0.4f;
            if (distance < 0.22f)
                return Color.Lerp(Color.white, colour, distance / 0.22f * 0.4f);
            return ray ? Color.Lerp(colour, Color.white, 0.35f) : Color.Lerp(colour, Color.black, 0.15f);
        });
}
