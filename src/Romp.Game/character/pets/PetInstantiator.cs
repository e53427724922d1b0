using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Romp.Networking;

/// <summary>
/// Publishes the character's pet as a catalogue guid and, on every client, makes that pet beside the character. The server
/// takes a guid only for a pet the player owns (or the empty guid for none). Only the latest guid leads to a pet: a load still
/// running when another guid arrives is called off. Disabling this component hides the pet, enabling it shows it again.
/// </summary>
public class PetInstantiator : NetworkBehaviour
{
    public const string ActivePetKey = "ActivePet";

    private ItemLoadOperation<PetItem>? _loading;
    private SavedInventoryItem? _activePet;
    private Pet? _pet;
    private int _requests;

    public Pet? CurrentPet => _pet;

    public string PetGuid => _petGuid.Value;

    /// <summary>The owner's pet, by catalogue guid; "" for none.</summary>
    public Command<string?> SetPetGuid => field ??= new((guid, sender) => _ = SetPetGuidServerAsync(guid ?? "", sender));

    private SyncVar<string> _petGuid => field ??= new("", PetGuidHook);

    /// <summary>The customiser calls this when it shows or hides the character's renderers.</summary>
    public void SetPetVisible(bool isVisible)
    {
        if (_pet != null)
            _pet.gameObject.SetActive(isVisible);
    }

    protected override void OnEnable() => SetPetVisible(true);

    protected override void OnDisable() => SetPetVisible(false);

    /// <summary>The owner's character publishes the user's saved pet, now and whenever it changes.</summary>
    protected override void Start()
    {
        if (!isLocalPlayer)
            return;
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase || !firebase.GetProperty(out UserSavedData? saved) || saved is null)
            return;
        _activePet = saved.GetSavedItem(ActivePetKey);
        _activePet.Changed += PublishPet;
        if (_activePet.Item is { } owned)
            PublishPet(owned);
    }

    protected override void OnDestroy()
    {
        _activePet?.Dispose();
        _activePet = null;
        _loading?.CancelLoading();
        _loading = null;
        RemovePet();
    }

    private void PublishPet(UserInventoryItem? item) => SetPetGuid.Send(item is null ? "" : item.Guid());

    private async Task SetPetGuidServerAsync(string guid, NetworkConnectionToClient sender)
    {
        int request = ++_requests;
        bool allowed = guid.Length == 0
            || (Resources.Load<PetItem>(guid) is not null && await ServerItemOwnership.Current.OwnsAsync(sender, guid));
        if (!allowed)
        {
            Log.Warning($"SetPetGuid(\"{guid}\") from {sender} is refused: it is no pet the player owns.", this);
            return;
        }
        if (request == _requests && !IsDestroyed)
            _petGuid.Value = guid;
    }

    private void PetGuidHook(string oldGuid, string newGuid)
    {
        if (oldGuid.Length > 0)
            RemovePet();
        if (newGuid.Length == 0)
            return;
        _loading?.CancelLoading();
        if (ManagerRunner.GetManager<ItemsManager>() is not { } items)
        {
            Log.Error("There is no ItemsManager to load the pet from.", this);
            return;
        }
        var loading = _loading = items.GetModeItem<PetItem>(newGuid, ActiveGameMode.Value, null);
        loading.OperationCompleted += operation =>
        {
            if (operation == _loading && operation.Status != AsyncLoadStatus.Canceled)
                OnPetLoaded(operation.OperationResult is { IsRight: true, Right: { } item } ? item : null);
        };
    }

    private void OnPetLoaded(PetItem? petItem)
    {
        _loading = null;
        RemovePet();
        if (petItem?.Prefab is not { } template || IsDestroyed)
            return;
        var customizer = GetComponentInChildren<CharacterCustomizer>(includeInactive: true);
        var instance = Instantiate(template, transform);
        instance.transform.position = transform.position;
        _pet = instance.GetComponent<Pet>();
        if (_pet == null)
        {
            Log.Error($"The pet {petItem} has no Pet at its root.", this);
            Destroy(instance);
            return;
        }
        if (customizer != null)
            _pet.FollowCharacter = customizer;
        else
            _pet.FollowTarget = transform;
        instance.transform.SetParent(null, true);
        if (customizer != null)
            customizer.AddCustomShaderHandlers(instance);
        else
            Log.Error("Character customizer is null!", this);
        instance.SetActive(isActiveAndEnabled);
    }

    private void RemovePet()
    {
        if (_pet == null)
        {
            _pet = null;
            return;
        }
        GetComponentInChildren<CharacterCustomizer>(includeInactive: true)?.RemoveCustomShaderHandlers(_pet.gameObject);
        Destroy(_pet.gameObject);
        _pet = null;
    }
}
