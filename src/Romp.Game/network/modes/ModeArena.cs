using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Network;

/// <summary>
/// A mode's scene until the mode brings its own: a greybox floor with a few blocks to climb, a sign with the mode's name, a spawn
/// circle, light, a camera, the standard managers and the room's session layer. Enough to see a load, a spawn and a walk.
/// </summary>
public static class ModeArena
{
    public const float FloorSize = 30;

    private static readonly Color Floor = Color.FromRgb(0xD8E2DC);
    private static readonly Color Block = Color.FromRgb(0xB8C4D6);

    /// <summary>Registers the arena under the mode's key, which is the scene name the mode's asset opens.</summary>
    public static void Register(string uniqueIdentifier, string title, Color accent) =>
        SceneManager.Register(uniqueIdentifier, () => Build(uniqueIdentifier, title, accent));

    public static void Build(string uniqueIdentifier, string title, Color accent)
    {
        StandardManagers.Build();
        var mode = new GameObject("Mode");
        mode.AddComponent<SetActiveMode>(set => set.DefaultGameMode = FindMode(uniqueIdentifier));

        Solid(Floor, new Vector3(0, -0.5f, 0), new Vector3(FloorSize, 1, FloorSize)).name = "Floor";
        Solid(accent, new Vector3(0, -0.45f, 0), new Vector3(6, 1, 6)).name = "Start pad";
        Solid(Block, new Vector3(-7, 0.5f, 6), new Vector3(3, 1, 3)).name = "Step";
        Solid(Block, new Vector3(-9, 1, 9), new Vector3(3, 2, 3)).name = "Ledge";
        Solid(Block, new Vector3(8, 1.5f, 7), new Vector3(2, 3, 6)).name = "Wall";
        Solid(accent, new Vector3(7, 0.25f, -7), new Vector3(4, 0.5f, 4)).name = "Platform";
        BuildSign(title, accent);

        new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 2.5f);
        Light.CreateSun();
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 7, -13), new Vector3(0, 2.5f, 4));
        RoomNetworking.Build(PlayerCharacterTemplate.Build);
    }

    public static IGameMode<ModeSettings>? FindMode(string uniqueIdentifier)
    {
        foreach (var mode in ModesManager.AllModes())
        {
            if (mode.UniqueIdentifier == uniqueIdentifier)
                return mode;
        }
        Log.Error($"The arena '{uniqueIdentifier}' has no mode asset of that key.");
        return null;
    }

    private static GameObject Solid(Color color, Vector3 position, Vector3 size)
    {
        var block = Primitives.Create(PrimitiveType.Cube, color, null, position, size);
        block.AddMatchingCollider();
        return block;
    }

    private static void BuildSign(string title, Color accent)
    {
        var post = Solid(Palette.Ink, new Vector3(0, 2.5f, 10), new Vector3(0.4f, 5, 0.4f));
        post.name = "Sign post";
        var sign = Widgets.Sign(null, "Sign", new Vector2(720, 200), metresWide: 12);
        sign.transform.position = new Vector3(0, 6, 9.7f);
        var panel = Widgets.Panel(sign, accent).Fill().AsColumn(padding: Widgets.Margin, align: TextAnchor.MiddleCenter);
        Widgets.Label(panel, title, TextStyle.Title with { Size = 72 }, TextAnchor.MiddleCenter).Named("Title").OneLine()
            .Rect().sizeDelta = new Vector2(660, 110);
        Widgets.Label(panel, "greybox arena", TextStyle.Hud, TextAnchor.MiddleCenter).Named("Caption");
    }
}
