#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under; The abilities' content sets the preview's placing under these names.
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Items.Configuration;

namespace Framework.Gameplay;

/// <summary>
/// The base of every ability. The catalogue asset is never run: a player's system makes a private copy of it on each peer, and
/// the copies keep in step through events that the owner's copy sends and that every copy, the sender's too, receives back
/// from the server. Pausing and resuming only send the switch-off or switch-on event (code 0); <see cref="IsPaused"/> changes
/// when that event comes back, in the subclass's <see cref="CustomEventReceived"/>.
/// </summary>
public abstract class AbilityItem : Item, IName, IHaveInventoryTags, IHaveCustomData, IPausable, IPreview, I3DPreview, IInventoryEquip, IAd
{
    /// <summary>A placed world object; the base neither sets nor reads it.</summary>
    public NetworkWorldObject? SpawnedWorldItem;

    /// <summary>What the server spawns for this ability: the world object, projectile or effect.</summary>
    public GameObject? WorldPrefab;

    /// <summary>The model subclasses attach to the owner's right hand.</summary>
    public GameObject? EquippedPrefab;

    public InventoryTag[] _inventoryTags = [];

    /// <summary>The ability's picture: its store preview and its bar icon.</summary>
    public Texture? _previewTexture;

    /// <summary>The bar icon shown while the ability is paused, when it has one.</summary>
    public Texture? _previewTextureSecondary;

    /// <summary>A model to picture the ability by when it has no ready-made preview.</summary>
    public GameObject? _previewGameObject;

    /// <summary>Pictures of the item's rewarded-video offer.</summary>
    public Sprite? adIcon;

    /// <inheritdoc cref="adIcon"/>
    public Sprite? adContentImage;

    /// <summary>The bar button the owner's copy made; the loader greys it out and back.</summary>
    public Framework.Gameplay.Abilities.AbilitiesBarItem? _abilitiesBarItem;
    public ScriptableStringEvent? _onAbilityPause;
    public ScriptableObjectEvent? _onAbilityResume;
    public SoundType clipOn;
    public SoundType clipOff;
    public bool silenceNextPauseResume;

    /// <summary>The owning system of a running copy.</summary>
    public AbilitySystem? AbilitySystem { get; set; }

    /// <summary>A running copy starts switched off.</summary>
    public virtual bool IsPaused { get; set; } = true;

    public event Action<IPausable>? PauseStateChanged;

    /// <summary>
    /// Whether this copy is the local player's own. False on the catalogue asset, on other players' copies and on every copy a
    /// dedicated server holds.
    /// </summary>
    public bool AbilityIsMine => AbilitySystem != null && AbilitySystem.isLocalPlayer;

    public string Name => name;

    public InventoryTag[] InventoryTags => _inventoryTags;

    /// <summary>Where the preview model stands, in the camera's frame.</summary>
    public Vector3 previewPosition { get; set; } = new(0, 0, 0.7f);

    /// <summary>The preview model's turn, as Euler angles.</summary>
    public Vector3 previewRotation { get; set; }

    public float previewScaleMultiplier { get; set; } = 1;

    public Sprite? AdIcon => adIcon;

    public Sprite? AdContentImage => adContentImage;

    /// <summary>The ready-made picture, or a square render of the preview model; null with neither.</summary>
    public IAsyncLoadObjectOperation<Texture>? GetPreview() => I3DPreviewUtils.Picture(_previewTexture, GetPreviewGameObject(), SetUpScene);

    public Texture? GetSecondaryPreview() => _previewTextureSecondary;

    public GameObject? GetPreviewGameObject() => _previewGameObject;

    /// <summary>Centres the model's bounds where the preview stands, turned and scaled as the item says.</summary>
    public void SetUpScene(Camera renderCamera, GameObject instance)
    {
        I3DPreviewUtils.PlaceBeforeCamera(renderCamera, instance, previewPosition, previewRotation);
        instance.transform.localScale *= previewScaleMultiplier;
    }

    /// <summary>A placed copy of the preview model, owned by the caller; null when the item has no model.</summary>
    public async Task<GameObject> CreateObjectPreviewInstance(CancellationToken cancellationToken)
    {
        await I3DPreviewUtils.DelayLoad(cancellationToken);
        if (GetPreviewGameObject() is not { } model)
            return null!;
        var instance = Instantiate(model);
        instance.transform.localPosition = previewPosition;
        instance.transform.rotation = Quaternion.Euler(previewRotation);
        instance.transform.localScale *= previewScaleMultiplier;
        return instance;
    }

    /// <summary>Selects the owned entry as one of the local player's active abilities, when its loader will take it.</summary>
    public async Task Equip(string uniqueInventoryId, CancellationToken cancellationToken)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } backend || !backend.GetProperty<InventoryItems>(out var inventory) || inventory is null)
        {
            Log.Error("Could not find InventoryItems!", this);
            return;
        }
        if (Romp.Networking.NetworkClient.Current.localPlayer?.GetComponent<InventoryAbilityLoader>() is not { } loader
            || loader.IsAbilityWithGuidSelected(Guid) || !loader.CanAddAbility(this))
            return;
        var owned = await inventory.WaitForItem(uniqueInventoryId, cancellationToken);
        loader.SelectAbility(owned);
    }

    public virtual IEnumerable<IItemData> GetCustomItemData() => [new ItemInventoryTagData { Tags = _inventoryTags ?? [] }];

    /// <summary>Called once when the copy has been made.</summary>
    public virtual void BeginAbility(AbilitySystem abilitySystem, AbilityData addData) => AbilitySystem = abilitySystem;

    /// <summary>Every event that reaches this copy, its own included.</summary>
    public virtual void CustomEventReceived(byte code, AbilityEventData data)
    {
    }

    public virtual void UpdateAbility()
    {
    }

    public virtual void EndAbility(AbilitySystem abilitySystem)
    {
    }

    public abstract void EquipItem();

    public abstract void UseItem();

    public virtual void HandItemSetTrigger(string? trigger)
    {
    }

    public virtual void HandItemPlayRandomSound()
    {
    }

    /// <summary>Told on the owner's copy when the server has placed a world object for it.</summary>
    public virtual void SetSpawnedWorldItem(NetworkWorldObject item)
    {
    }

    public virtual void AddComplexEffects(AbilitySystem abilitySystem)
    {
    }

    public void SendCustomEvent(byte code, AbilityEventData data) => AbilitySystem!.SendCustomEvent(this, code, data);

    public virtual void PauseAbility()
    {
        if (IsPaused)
            return;
        SendCustomEvent(0, new AbilityEventData { BoolValue = false });
        if (_onAbilityPause != null)
            _onAbilityPause.Invoke(Guid);
        PlayDisableSound();
    }

    public virtual void ResumeAbility()
    {
        if (!IsPaused)
            return;
        SendCustomEvent(0, new AbilityEventData { BoolValue = true });
        if (_onAbilityResume != null)
            _onAbilityResume.Invoke(this);
        PlayEnableSound();
    }

    public virtual void InvokePauseStateChanged(IPausable pausable) => PauseStateChanged?.Invoke(pausable);

    public void OnPauseStateChange(IPausable pausable) => PauseStateChanged?.Invoke(pausable);

    public void PlayEnableSound() => PlayAtOwner(clipOn);

    public void PlayDisableSound() => PlayAtOwner(clipOff);

    private void PlayAtOwner(SoundType sound)
    {
        if (AbilitySystem != null)
            SoundManager.PlaySound(sound, AbilitySystem.transform.position, AbilitySystem.transform);
    }
}
