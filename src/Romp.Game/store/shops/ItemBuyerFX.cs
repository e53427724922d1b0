using Framework.Core.Configs;
using Framework.Core.Managers;
using Items;

namespace Framework.Store.Shops;

/// <summary>The celebration of a world shop purchase: an effect in front of the camera and a sound, for every buyer at or under it.</summary>
public sealed class ItemBuyerFX : Behaviour
{
#pragma warning disable IDE1006 // the effect's data names
    public GameObject? effect;
    public SoundType audioClip = SoundType.Button_Buy_Simple;
    public Vector3 offset = new(0, 0, 2);
    public Camera? cam;
#pragma warning restore IDE1006

    private readonly List<ItemBuyer> _buyers = [];

    /// <summary>The effects made so far that still live.</summary>
    public int PlayedCount { get; private set; }

    protected override void Awake()
    {
        GetComponentsInChildren(true, _buyers);
        foreach (var buyer in _buyers)
            buyer.OnItemBought += Play;
    }

    protected override void OnDestroy()
    {
        foreach (var buyer in _buyers)
        {
            if (buyer != null)
                buyer.OnItemBought -= Play;
        }
        _buyers.Clear();
    }

    private void Play(ItemPurchaseData purchaseData, string uniqueInventoryId)
    {
        if (cam == null)
            cam = Camera.main;
        if (effect != null && cam != null)
        {
            var copy = Instantiate(effect, cam.transform);
            copy.transform.localPosition = offset;
            copy.SetActive(true);
        }
        PlayedCount++;
        SoundManager.PlaySound(audioClip);
    }
}
