namespace GameModes.MiningSim.Tools;

/// <summary>The tools' greybox models: a drill with a spinning head, a launcher, a bomb and a backpack with its gauge.</summary>
public static class MiningToolModels
{
    public static GameObject Drill(Color body, Color head)
    {
        var root = new GameObject("Drill");
        Primitives.Create(PrimitiveType.Cube, body, root.transform, new Vector3(0, 0, 0.05f), new Vector3(0.14f, 0.14f, 0.3f)).name = "Body";
        var bit = Primitives.Create(PrimitiveType.Cylinder, head, root.transform, new Vector3(0, 0, 0.28f), new Vector3(0.08f, 0.1f, 0.08f));
        bit.name = "Head";
        bit.transform.localRotation = Quaternion.Euler(90, 0, 0);
        bit.AddComponent<MiningSimToolAnimation>(spin => spin.Value = new Vector3(0, 720, 0));
        return root;
    }

    public static GameObject Launcher()
    {
        var root = new GameObject("BombLauncher");
        Primitives.Create(PrimitiveType.Cube, new Color(0.35f, 0.38f, 0.42f), root.transform, new Vector3(0, 0, 0.1f), new Vector3(0.16f, 0.16f, 0.42f)).name = "Tube";
        Primitives.Create(PrimitiveType.Sphere, new Color(0.9f, 0.3f, 0.2f), root.transform, new Vector3(0, 0.09f, 0.02f), Vector3.one * 0.1f).name = "Light";
        return root;
    }

    public static GameObject Bomb()
    {
        var bomb = Primitives.Create(PrimitiveType.Sphere, new Color(0.15f, 0.15f, 0.18f), scale: Vector3.one * 0.6f);
        Primitives.Create(PrimitiveType.Cube, new Color(1f, 0.6f, 0.1f), bomb.transform, new Vector3(0, 0.55f, 0), new Vector3(0.15f, 0.3f, 0.15f)).name = "Fuse";
        return bomb;
    }

    /// <summary>The bag's size: its wearer's back is behind the face at −z.</summary>
    public static readonly Vector3 BagSize = new(0.5f, 0.6f, 0.25f);

    public static GameObject Backpack()
    {
        var pack = new GameObject("MiningBackpack");
        Primitives.Create(PrimitiveType.Cube, new Color(0.55f, 0.36f, 0.2f), pack.transform, Vector3.zero, BagSize).name = "Bag";
        var gauge = new GameObject("Gauge");
        gauge.transform.SetParent(pack.transform, false);
        gauge.transform.localPosition = new Vector3(-0.175f, 0.2f, -0.14f);
        var fill = Primitives.Create(PrimitiveType.Cube, new Color(0.2f, 0.85f, 0.35f), gauge.transform, new Vector3(0.175f, 0, 0), new Vector3(0.35f, 0.08f, 0.02f));
        fill.name = "Fill";
        var text = Romp.Engine.UI.WorldText.Create("GaugeText", pack.transform, "", fontSize: 0.13f);
        // The pack is seen from behind its wearer, over the follow camera's shoulder: the text faces the way the wearer does. It is
        // printed on the bag under the fill bar, not above the bag, where it stood over the wearer's head; a long count shrinks
        // to the bag's width rather than running off it.
        text.transform.localPosition = new Vector3(0, 0.02f, -0.14f);
        text.rectTransform.sizeDelta = new Vector2(BagSize.x - 0.06f, 0.16f);
        text.bestFit = true;
        pack.AddComponent<WorldSlidingUI>(ui => (ui._slider, ui._text) = (gauge.transform, text));
        return pack;
    }
}
