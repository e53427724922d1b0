using Hud.Results;

namespace GameModes.Parkour;

/// <summary>The parkour scene's billboards: the islands' displays, switched by the race (go, let's go, tired, thumbs up).</summary>
public static class ParkourBillboards
{
    public const string ManagerName = "BillboardManager";

    /// <summary>The scene's manager, when it has one.</summary>
    public static BillboardManager? Manager => GameObject.Find(ManagerName)?.GetComponent<BillboardManager>();

    /// <summary>Switches every registered billboard on this peer; a scene without them skips it.</summary>
    public static void Change(BillboardManager.type kind) => Manager?.ChangeImages(kind);

    /// <summary>The scene's manager, with the four pictures.</summary>
    public static BillboardManager Create() =>
        new GameObject(ManagerName).AddComponent<BillboardManager>(manager => manager.images = [.. BoardProps.BillboardPictures()]);
}
