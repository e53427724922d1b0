using Firebase;
using Framework.Core.Managers;
using Framework;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Core.Character;

/// <summary>
/// Something to wear: a model (<see cref="ClothPrefab"/>, with a <see cref="CharacterClothing"/> at its root) that the
/// customiser attaches to a character, in one slot (<see cref="ClothType"/>), hiding the slots in <see cref="HidesTypes"/>
/// while it is worn.
/// </summary>
public class ClothItem : CharacterItem, I3DPreview, IPreview, IInventoryEquip
{
    public const string NoCharacterData = "Could not find UserActiveCharacter!";

    public GameObject? ClothPrefab;
    public GameObject? ClothPreview;
    public Material? PreviewMaterial;
    public ClothingType ClothType;
    public Vector3 ShopOffset;
    public List<ClothingType> HidesTypes = [];
    public Vector3 PreviewOffset = new(0, 0, 0.7f);
    public Vector3 PreviewEulerAngles;

    /// <summary>For the item's builder.</summary>
    public void SetTexts(string publicName, string description, params InventoryTag[] tags) =>
        (_publicName, _publicDescription, _inventoryTags) = (publicName, description, tags);

    public GameObject? GetPreviewGameObject() => ClothPreview != null ? ClothPreview : ClothPrefab;

    public IAsyncLoadObjectOperation<Texture>? GetPreview() => I3DPreviewUtils.Picture(_previewTexture, GetPreviewGameObject(), SetUpScene);

    /// <summary>
    /// Placed by the slot's pose, backed off where the model is wider than the pose's distance allows (spiky hair, earrings).
    /// A still picture is taken at once: a trail's sparkles are let out last, where the model ends up, or its picture would be
    /// empty.
    /// </summary>
    public void SetUpScene(Camera renderCamera, GameObject instance)
    {
        I3DPreviewUtils.PlaceBeforeCamera(renderCamera, instance, PreviewOffset, PreviewEulerAngles);
        I3DPreviewUtils.KeepInFrame(renderCamera, instance);
        foreach (var particles in instance.GetComponentsInChildren<ParticleSystem>())
            particles.Emit(PreviewParticles);
    }

    private const int PreviewParticles = 24;

    public async Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken)
    {
        await I3DPreviewUtils.DelayLoad(cancellationToken);
        var model = GetPreviewGameObject() ?? throw new InvalidOperationException($"{this} has no model to preview.");
        var instance = Instantiate(model);
        SetDoubleSidedMaterial(instance);
        return instance;
    }

    /// <summary>A preview of the worn model itself shows <see cref="PreviewMaterial"/> on its first renderer.</summary>
    public virtual void SetDoubleSidedMaterial(GameObject? go)
    {
        if (go == null)
        {
            Log.Error("Go is null", this);
            return;
        }
        if (ClothPreview != null || PreviewMaterial == null)
            return;
        if (go.GetComponentInChildren<Renderer>(includeInactive: true) is { } renderer)
            renderer.sharedMaterial = PreviewMaterial;
        else
            Log.Error("No renderer in children " + this, this);
    }

    /// <summary>Whether a worn item covers this one's slot.</summary>
    public bool IsHiddenBy(IEnumerable<ClothItem> otherClothes)
    {
        ArgumentNullException.ThrowIfNull(otherClothes);
        return otherClothes.Any(other => other != null && other.HidesTypes?.Contains(ClothType) == true);
    }

    /// <summary>The worn items this one replaces: those of its slot, in order.</summary>
    public IEnumerable<ClothItem> GetClothesToRemove(IEnumerable<ClothItem> otherClothes)
    {
        ArgumentNullException.ThrowIfNull(otherClothes);
        return Lazy(otherClothes);

        IEnumerable<ClothItem> Lazy(IEnumerable<ClothItem> clothes)
        {
            foreach (var other in clothes)
            {
                if (other != null && other.ClothType == ClothType)
                    yield return other;
            }
        }
    }

    /// <summary>
    /// Puts this item into the signed-in user's appearance in place of the worn item of its slot; what it merely hides stays.
    /// Every worn guid must load as clothing first, or nothing changes.
    /// </summary>
    public async Task Equip(string uniqueInventoryId, CancellationToken cancellationToken)
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (firebase is null || !firebase.GetProperty(out UserCharacterData? character) || character is null)
            throw new InvalidOperationException(NoCharacterData);
        var items = ManagerRunner.GetManager<ItemsManager>() ?? throw new InvalidOperationException("There is no ItemsManager.");
        var worn = await Task.WhenAll(character.ClothesGuids.Select(guid => items.GetItemAsync<ClothItem>(guid, null, cancellationToken)));
        foreach (var replaced in GetClothesToRemove(worn))
            character.ClothesGuids.Remove(replaced.Guid);
        character.ClothesGuids.Add(Guid);
        character.SetDirty();
    }
}

public sealed class NecklaceItem : ClothItem;

public sealed class WingsItem : ClothItem;

/// <summary>A trail of sparkles: its particles need no preview material.</summary>
public sealed class SparkleItem : ClothItem
{
    public override void SetDoubleSidedMaterial(GameObject? go)
    {
    }
}
