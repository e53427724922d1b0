using Romp.Engine.UI;

namespace Items;

/// <summary>
/// The greybox models of the catalogue's items, built in code and registered as templates below <see cref="Folder"/>.
/// Currency models carry a block of 3D text labels, one on each side, which a preview fills with the grant's amount.
/// </summary>
public static class ItemModels
{
    public const string Folder = "ItemModels";
    public const string CoinStack = Folder + "/CoinStack";
    public const string GemCluster = Folder + "/GemCluster";
    public const string HeartPair = Folder + "/HeartPair";
    public const string GemChest = Folder + "/GemChest";
    public const string CoinChest = Folder + "/CoinChest";
    public const string MysteryBox = Folder + "/MysteryBox";

    /// <summary>The block of amount labels over a currency model, which a composite of several models may raise.</summary>
    public const string LabelName = "Amount label";

    /// <summary>The height of that block.</summary>
    public const float LabelHeight = 0.16f;

    private const float LabelSize = 0.13f;
    /// <summary>How far before a side of the block its label stands.</summary>
    private const float PlaqueFace = 0.005f;

    private const float PlaqueSide = 0.36f;

    private static readonly Color Plaque = Color.FromRgb(0x2A2F5A);

    public static readonly Color Gold = Color.FromRgb(0xFFC53D);
    public static readonly Color Gem = Color.FromRgb(0x3FD8F2);
    public static readonly Color Heart = Color.FromRgb(0xF2466B);
    public static readonly Color Wood = Color.FromRgb(0x9A5B2E);
    public static readonly Color Violet = Color.FromRgb(0x8C5CF2);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(CoinStack, () => Template.Create(() => Labelled(BuildCoinStack(), 0.42f)));
        Resources.Register(GemCluster, () => Template.Create(() => Labelled(BuildGems(Gem, 3), 0.45f)));
        Resources.Register(HeartPair, () => Template.Create(() => Labelled(BuildHearts(), 0.45f)));
        Resources.Register(GemChest, () => Template.Create(() => Labelled(BuildChest(Gem), 0.5f)));
        Resources.Register(CoinChest, () => Template.Create(() => Labelled(BuildChest(Gold), 0.5f)));
        Resources.Register(MysteryBox, () => Template.Create(BuildMysteryBox));
    }

    /// <summary>
    /// Adds a square block above the model, at the given height, with the amount on each of its four sides: a preview turns
    /// its model about the upright, and a flat plaque would be read edge-on twice a turn, where a side of the block always
    /// faces the viewer within 45 degrees.
    /// </summary>
    private static GameObject Labelled(GameObject model, float labelHeight)
    {
        var block = new GameObject(LabelName);
        block.transform.SetParent(model.transform, worldPositionStays: false);
        block.transform.localPosition = new Vector3(0, labelHeight, 0);
        Primitives.Create(PrimitiveType.Cube, Plaque, block.transform, Vector3.zero, new Vector3(PlaqueSide, LabelHeight, PlaqueSide)).name = "Plaque";
        foreach (var (side, yaw) in (ReadOnlySpan<(string, float)>)[("Amount", 0), ("Amount (left)", 90), ("Amount (back)", 180), ("Amount (right)", 270)])
        {
            var label = WorldText.Create(side, block.transform, "0", LabelSize);
            var rotation = Quaternion.Euler(0, yaw, 0);
            label.transform.localPosition = rotation * new Vector3(0, 0, -(PlaqueSide / 2 + PlaqueFace));
            label.transform.localRotation = rotation;
            label.color = Color.white;
            // A longer amount shrinks to stay on its side rather than run round the corner.
            (label.rectTransform.sizeDelta, label.bestFit, label.horizontalOverflow) =
                (new Vector2(PlaqueSide - 0.05f, LabelHeight), true, HorizontalWrapMode.Wrap);
        }
        return model;
    }

    private static GameObject BuildCoinStack()
    {
        var root = new GameObject("Coin stack");
        for (int coin = 0; coin < 5; coin++)
        {
            var piece = Primitives.Create(PrimitiveType.Cylinder, Gold, root.transform, new Vector3(0.03f * (coin % 2), 0.04f * coin, 0), new Vector3(0.3f, 0.02f, 0.3f));
            piece.transform.localRotation = Quaternion.Euler(0, 17 * coin, 0);
        }
        var standing = Primitives.Create(PrimitiveType.Cylinder, Gold, root.transform, new Vector3(0.2f, 0.14f, 0), new Vector3(0.26f, 0.02f, 0.26f));
        standing.transform.localRotation = Quaternion.Euler(0, 0, 80);
        return root;
    }

    private static GameObject BuildGems(Color color, int count)
    {
        var root = new GameObject("Gems");
        for (int gem = 0; gem < count; gem++)
        {
            float x = (gem - (count - 1) / 2f) * 0.16f;
            var piece = Primitives.Create(PrimitiveType.Cube, color, root.transform, new Vector3(x, 0.12f + 0.06f * (gem % 2), 0), Vector3.one * 0.14f);
            piece.transform.localRotation = Quaternion.Euler(45, 30 * gem, 45);
        }
        return root;
    }

    private static GameObject BuildHearts()
    {
        var root = new GameObject("Hearts");
        for (int heart = 0; heart < 2; heart++)
        {
            var part = new GameObject("Heart");
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = new Vector3((heart - 0.5f) * 0.22f, 0.15f, 0);
            part.transform.localRotation = Quaternion.Euler(0, 0, heart == 0 ? 10 : -10);
            part.transform.localScale = Vector3.one * (heart == 0 ? 1 : 0.8f);
            Primitives.Create(PrimitiveType.Sphere, Heart, part.transform, new Vector3(-0.045f, 0.04f, 0), Vector3.one * 0.12f);
            Primitives.Create(PrimitiveType.Sphere, Heart, part.transform, new Vector3(0.045f, 0.04f, 0), Vector3.one * 0.12f);
            var point = Primitives.Create(PrimitiveType.Cube, Heart, part.transform, new Vector3(0, -0.02f, 0), Vector3.one * 0.11f);
            point.transform.localRotation = Quaternion.Euler(0, 0, 45);
        }
        return root;
    }

    private static GameObject BuildChest(Color treasure)
    {
        var root = new GameObject("Chest");
        Primitives.Create(PrimitiveType.Cube, Wood, root.transform, new Vector3(0, 0.1f, 0), new Vector3(0.42f, 0.2f, 0.28f));
        Primitives.Create(PrimitiveType.Cube, Gold, root.transform, new Vector3(0, 0.1f, -0.145f), new Vector3(0.08f, 0.1f, 0.02f));
        var heap = BuildGems(treasure, 4).transform;
        heap.SetParent(root.transform, false);
        heap.localPosition = new Vector3(0, 0.12f, 0);
        heap.localScale = Vector3.one * 0.9f;
        return root;
    }

    private static GameObject BuildMysteryBox()
    {
        var root = new GameObject("Mystery box");
        Primitives.Create(PrimitiveType.Cube, Violet, root.transform, new Vector3(0, 0.15f, 0), Vector3.one * 0.3f);
        Primitives.Create(PrimitiveType.Cube, Gold, root.transform, new Vector3(0, 0.15f, 0), new Vector3(0.06f, 0.31f, 0.31f));
        Primitives.Create(PrimitiveType.Cube, Gold, root.transform, new Vector3(0, 0.15f, 0), new Vector3(0.31f, 0.31f, 0.06f));
        Primitives.Create(PrimitiveType.Sphere, Gold, root.transform, new Vector3(0, 0.32f, 0), Vector3.one * 0.09f);
        return root;
    }
}
