using Framework.Core.Configs;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Core.Character;

/// <summary>A short emote a player owns and plays in the room: the state of the character's animator it starts, its clip and sound.</summary>
public class TauntItem : Item, IName, IDescription, IHaveInventoryTags, IHaveCustomData, IInventoryEquip, I3DPreview
{
    /// <summary>The name of the taunt's state behaviour in the character's animator, and the button's caption.</summary>
    public string TauntAnimationName = "";

    /// <summary>The taunt's clip; its length is the taunt's.</summary>
#pragma warning disable IDE1006 // the asset's field names
    public AnimationClip? motion;
    [SerializeField] internal string _publicDescription = "DESCRIPTION_HERE";
    [SerializeField] internal string _publicName = "NAME_HERE";
    [SerializeField] internal InventoryTag[] _inventoryTags = [];
#pragma warning restore IDE1006

    public Vector3 PreviewOffset = new(0, 0, 0.7f);

    /// <summary>The statue's turn that faces a preview camera, which looks along +z.</summary>
    public static readonly Vector3 FacingThePreview = new(0, 180, 0);

    /// <summary>The preview's template: a statue in the taunt's pose; none for a taunt without a clip.</summary>
    public GameObject? Statue;

    public SoundType Audio;

    public string Name => _publicName;

    public string Description => _publicDescription;

    public InventoryTag[] InventoryTags => _inventoryTags;

    public const string ActiveTauntKey = "ActiveTaunt";

    /// <summary>Makes the owned taunt the active one, which the taunt bar shows.</summary>
    public Task Equip(string uniqueInventoryId, CancellationToken cancellationToken) =>
        SavedSelectionEquip.EquipAsync(ActiveTauntKey, uniqueInventoryId, cancellationToken);

    public GameObject? GetPreviewGameObject() => Statue;

    /// <exception cref="ArgumentNullException">The taunt has no statue: ask <see cref="GetPreviewGameObject"/> first.</exception>
    public async Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken)
    {
        await I3DPreviewUtils.DelayLoad(cancellationToken);
        var instance = EngineObject.Instantiate(Statue ?? throw new ArgumentNullException(nameof(Statue)));
        instance.transform.localPosition = PreviewOffset;
        instance.transform.eulerAngles = FacingThePreview;
        return instance;
    }

    /// <summary>
    /// The statue for the taunt button's picture: turned to face the camera and stood back until all of it is in the picture,
    /// since the pose is what tells one taunt from another.
    /// </summary>
    public void SetUpButtonPicture(Camera camera, GameObject statue)
    {
        I3DPreviewUtils.PlaceBeforeCamera(camera, statue, PreviewOffset, FacingThePreview);
        I3DPreviewUtils.KeepInFrame(camera, statue);
    }

    public IEnumerable<IItemData> GetCustomItemData() => [new ItemInventoryTagData { Tags = _inventoryTags }];
}
