using Framework.UI.Kit;

namespace Romp.Rewards;

/// <summary>The reward places a mode puts in its world: the daily chest and the video kiosk, each with the zone that opens it.</summary>
public static class RewardPlaces
{
    public static readonly Vector3 ZoneSize = new(4, 3, 4);

    /// <summary>A chest whose zone opens the lucky wheel for the local player and closes it when the player walks out.</summary>
    public static DailyRewardsChest PlaceDailyChest(Transform? parent, Vector3 at)
    {
        var root = Zone("DailyChest", parent, at);
        var chest = Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xB5652B), root.transform, new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 0.8f));
        chest.name = "Chest";
        chest.AddMatchingCollider();
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xC97A3A), root.transform, new Vector3(0, 0.95f, 0), new Vector3(1.26f, 0.3f, 0.86f)).name = "Lid";
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, root.transform, new Vector3(0, 0.7f, -0.41f), new Vector3(0.22f, 0.3f, 0.06f)).name = "Lock";
        return root.AddComponent<DailyRewardsChest>();
    }

    /// <summary>A kiosk whose zone opens the video store for the local player.</summary>
    public static VideoStore PlaceVideoKiosk(Transform? parent, Vector3 at)
    {
        var root = Zone("VideoKiosk", parent, at);
        var stand = Primitives.Create(PrimitiveType.Cube, Palette.Pink, root.transform, new Vector3(0, 1, 0), new Vector3(1.2f, 2, 0.6f));
        stand.name = "Kiosk";
        stand.AddMatchingCollider();
        Primitives.Create(PrimitiveType.Cube, Palette.Ink, root.transform, new Vector3(0, 1.4f, -0.31f), new Vector3(0.9f, 0.6f, 0.02f)).name = "Screen";
        Primitives.Create(PrimitiveType.Sphere, Palette.Red, root.transform, new Vector3(0, 2.3f, 0), new Vector3(0.5f, 0.5f, 0.5f)).name = "Heart";
        return root.AddComponent<VideoStore>();
    }

    private static GameObject Zone(string name, Transform? parent, Vector3 at)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, worldPositionStays: false);
        root.transform.localPosition = at;
        root.AddComponent<BoxCollider>(box => (box.isTrigger, box.size, box.center) = (true, ZoneSize, new Vector3(0, ZoneSize.y / 2, 0)));
        return root;
    }
}
