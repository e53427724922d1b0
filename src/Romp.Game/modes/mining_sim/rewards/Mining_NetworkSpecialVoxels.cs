using GameModes.MiningSim;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Items;
using Romp.Engine.Tweening;
using Romp.MiningSim;
using Romp.Networking;

#pragma warning disable IDE1006 // The design's prefix for the mode's networked objects.

/// <summary>
/// Beside a mining player's properties: what the server tells the digger's client of the special voxels it opened. The client
/// plays each box's opening, reports the opened boxes to its quests and shows the coins the server credited; it decides nothing.
/// </summary>
public sealed class Mining_NetworkSpecialVoxels : NetworkBehaviour
{
    /// <summary>From the start of a box's opening until it is gone.</summary>
    public const float OpeningSeconds = 1.61f;

    private sealed class Shared
    {
        public event Action<CurrencyType, ulong>? CoinsFound;
        public event Action<SpecialVoxelKind, Vector3>? Opened;

        public void RaiseCoins(ulong coins) => CoinsFound?.Invoke(CurrencyType.Coins, coins);

        public void RaiseOpened(SpecialVoxelKind kind, Vector3 at) => Opened?.Invoke(kind, at);
    }

    private static Shared Statics => World.Current.Get<Shared>();

    /// <summary>On the digger's client: coins the server credited for a chest, a stack's chests or an empty sticker slot. The chest pop-up shows it.</summary>
    public static event Action<CurrencyType, ulong>? CoinsFound
    {
        add => Statics.CoinsFound += value;
        remove => Statics.CoinsFound -= value;
    }

    /// <summary>On the digger's client: a box opened at a place in the world; its opening has started.</summary>
    public static event Action<SpecialVoxelKind, Vector3>? Opened
    {
        add => Statics.Opened += value;
        remove => Statics.Opened -= value;
    }

    /// <summary>To the digger: the special voxels its hit or blast opened, and how many opened boxes its quests hear of.</summary>
    public TargetRpc<(byte Map, List<Vector3Byte> Chunks, List<Vector3Byte> Cells, List<byte> Kinds, int Reports)> OpenedRpc =>
        field ??= new(opened => OpenedArrived(opened.Map, opened.Chunks, opened.Cells, opened.Kinds, opened.Reports));

    /// <summary>To the digger: coins credited for what it opened, for the pop-up.</summary>
    public TargetRpc<long> CoinsFoundRpc => field ??= new(coins =>
    {
        if (coins >= 0)
            Statics.RaiseCoins((ulong)coins);
    });

    private static void OpenedArrived(byte mapIndex, List<Vector3Byte> chunks, List<Vector3Byte> cells, List<byte> kinds, int reports)
    {
        if (chunks.Count != cells.Count || cells.Count != kinds.Count)
        {
            Log.Warning("A special voxel notice whose lists differ in length is dropped.");
            return;
        }
        var maps = VoxelMapsManager.Instance;
        var map = maps != null && mapIndex < maps.Maps.Count ? maps.Maps[mapIndex] : null;
        for (int index = 0; index < cells.Count; index++)
        {
            var kind = (SpecialVoxelKind)kinds[index];
            if (map == null || !Enum.IsDefined(kind) || kind == SpecialVoxelKind.None)
                continue;
            var at = map.CellCentre(chunks[index], cells[index]);
            PlayOpening(kind, at, map.VoxelSize);
            Statics.RaiseOpened(kind, at);
        }
        for (int report = 0; report < Math.Clamp(reports, 0, cells.Count); report++)
            QuestEvents.TriggerOpenChestEvent();
    }

    /// <summary>
    /// The box's opening where the voxel stood: it hops, squashes, tips its lid, then rises, turns twice and shrinks away. The
    /// mine has already removed the voxel, so a copy of its model plays it.
    /// </summary>
    public static GameObject PlayOpening(SpecialVoxelKind kind, Vector3 at, float voxelSize)
    {
        string model = kind switch
        {
            SpecialVoxelKind.PowerUpBox => MineCatalogue.PowerUpBoxModel,
            SpecialVoxelKind.StickerBox => MineCatalogue.StickerBoxModel,
            _ => MineCatalogue.ChestModel,
        };
        var box = SpecialVoxelModels.Create(model).gameObject;
        box.name = $"Opening {model}";
        var t = box.transform;
        t.position = at;
        t.localScale = Vector3.one * voxelSize;
        float y0 = at.y, s = voxelSize;
        var lid = t.childCount > 1 ? t.GetChild(1) : null;
        var opening = Tweens.Sequence()
            .Insert(0, t.TweenMoveY(y0 + 0.2f, 0.15f).SetEase(Ease.InQuad))
            .Insert(0, Tweens.To(() => t.localScale.y, value => t.localScale = new Vector3(t.localScale.x, value, t.localScale.z), 0.97f * s, 0.2f).SetEase(Ease.InQuad))
            .Insert(0.2f, Tweens.To(() => t.localScale.y, value => t.localScale = new Vector3(t.localScale.x, value, t.localScale.z), 0.99f * s, 0.25f).SetEase(Ease.OutBounce))
            .Insert(0.15f, t.TweenMoveY(y0 + 0.3f, 0.15f).SetEase(Ease.InSine))
            .Insert(0.3f, t.TweenMoveY(y0 - 0.3f, 0.15f).SetEase(Ease.InSine))
            .Insert(0.8f, t.TweenMoveY(y0 + 1, 0.8f).SetEase(Ease.OutQuad))
            .Insert(0.8f, t.TweenLocalRotate(new Vector3(0, 720, 0), 0.8f, RotateMode.Beyond360).SetEase(Ease.OutQuad))
            .Insert(0.8f, t.TweenScale(0, 0.81f).SetEase(Ease.InBounce));
        if (lid != null)
            opening.Insert(0.35f, lid.TweenLocalRotate(new Vector3(60, 0, 0), 0.4f).SetEase(Ease.OutBounce));
        opening.OnComplete(() =>
        {
            if (box != null)
                Destroy(box);
        }).SetTarget(box);
        return box;
    }
}
