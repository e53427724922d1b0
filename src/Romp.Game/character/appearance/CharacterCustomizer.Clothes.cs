/*
 * Keeps the list of worn items, _clothes, in step with their models in the scene. A guid goes from
 * AddClothing to the ItemsManager, waits in _operations, and comes back through Arrived to
 * AddClothingInternal; default items enter there directly, with no operation and no ShouldAddCloth
 * veto. Removals end in RemoveClothAt, which lifts the hiding, unloads and destroys the model.
 * Both paths also update the material layer's handler list, so fades and tints follow what is
 * worn.
 */
using Framework.Core.Managers;
using Framework.Utility;

namespace Core.Character;

/// <summary>Clothes by guid: loading, attaching to bones, one per slot, covered slots hidden.</summary>
public sealed partial class CharacterCustomizer
{
    public void AddClothing(ClothItem item) => AddClothing(item.Guid);

    /// <summary>Starts putting the item on; it arrives a frame or more later.</summary>
    public void AddClothing(string guid)
    {
        _itemsManager ??= ManagerRunner.GetManager<ItemsManager>();
        if (_itemsManager is null)
        {
            Log.Error("Cannot find cloth :(", this);
            return;
        }
        var operation = _itemsManager.GetModeItem<ClothItem>(guid, null, null);
        // The operation stays in _operations until Arrived takes it out, so that OnDestroy can
        // cancel it; completion has to come after the Add below.
        operation.OperationCompleted += Arrived;
        _operations.Add(operation);
    }

    private void Arrived(IAsyncLoadObjectOperation<ClothItem> operation)
    {
        _operations.Remove(operation);
        if (operation.Status == AsyncLoadStatus.Canceled || IsDestroyed)
            return;
        if (operation.OperationResult is { IsRight: true, Right: { } item })
        {
            if (!ShouldAddCloth.AllTrue(item))
                return;
            if (item.ClothPrefab == null)
            {
                Log.Error($"Cloth {item} have null {nameof(ClothItem.ClothPrefab)}!", this);
                return;
            }
            AddClothingInternal(item, operation);
        }
        else
        {
            Log.Error("Cannot find cloth :(", this);
        }
    }

    /// <summary>Takes the item off at once; a required slot gets its default back at once.</summary>
    public void RemoveClothing(string guid)
    {
        Log.Info("Remove clothing: " + guid, this);
        if (!GetClothIndex(guid, out int index))
            return;
        var entry = _clothes[index];
        // Read before the removal. A model already destroyed elsewhere leaves this null, and then
        // no default is put on.
        ClothingType? slot = entry.Model != null ? entry.Item.ClothType : null;
        RemoveClothAt(index);
        // Taking off shoes puts the default shoes on within this call; taking off a hat leaves the
        // slot empty, as Hat is not a required slot.
        if (slot is { } emptied && RequiredClothingTypes.Contains(emptied) && DefaultData?.TryToGetDefaultFor(emptied) is { } fallback)
            AddClothingInternal(fallback, null);
    }

    /// <summary>
    /// A miss returns false with index one past the end, not -1: with three items worn, 3.
    /// </summary>
    public bool GetClothIndex(string guid, out int index)
    {
        index = _clothes.FindIndex(entry => string.Equals(entry.Item.Guid, guid, StringComparison.Ordinal));
        if (index >= 0)
            return true;
        index = _clothes.Count;
        return false;
    }

    public bool GetClothIndex(ClothItem item, out int index)
    {
        index = _clothes.FindIndex(entry => ReferenceEquals(entry.Item, item));
        if (index >= 0)
            return true;
        index = _clothes.Count;
        return false;
    }

    /// <summary>The worn items in worn order; taking one off while walking ends the walk.</summary>
    public IEnumerable<(ClothItem Item, CharacterClothing Model)> GetClothes()
    {
        // Read when the walk starts; a change in the count ends the walk quietly, where
        // enumerating the list itself would throw.
        int count = _clothes.Count;
        for (int index = 0; index < count && index < _clothes.Count && _clothes.Count == count; index++)
            yield return (_clothes[index].Item, _clothes[index].Model);
    }

    public IEnumerable<string> IterateClothesGuids() => GetClothes().Select(pair => pair.Item.Guid);

    /// <summary>
    /// Arrived removes the operation before dressing the item, so an OnClothAdded listener already
    /// sees false for the last load.
    /// </summary>
    public bool IsLoading() => _operations.Count > 0;

    private void AddClothingInternal(ClothItem clothItem, IAsyncLoadObjectOperation<ClothItem>? operation)
    {
        ArgumentNullException.ThrowIfNull(clothItem);
        if (clothItem.ClothPrefab == null)
        {
            Log.Warning($"Cannot add item {clothItem} because it dosen t have a prefab assigned.", this);
            return;
        }
        var instance = Instantiate(clothItem.ClothPrefab);
        var clothing = instance.GetComponent<CharacterClothing>();
        if (clothing != null && ignoreClothingTypeWhenLoadingMannequin?.Contains(clothItem.ClothType) == true)
        {
            DestroyImmediate(instance);
            return;
        }
        // Has to precede AddCustomShaderHandlers, whose component search passes over inactive
        // objects.
        instance.SetActive(true);
        if (clothing == null)
        {
            DestroyImmediate(instance);
            Log.Error("This is object doesn't have a Character Clothing script!", this);
            OnClothAdded?.Invoke(clothItem);
            return;
        }

        if (clothItem.IsHiddenBy(_clothes.Select(entry => entry.Item).ToList()))
            clothing.SetVisible(false);
        // Uses RemoveClothAt, because RemoveClothing would put a default into a required slot that
        // the new item is about to fill. The loop runs over a copy and looks each index up afresh,
        // since a removal shifts the entries behind it.
        foreach (var replaced in clothItem.GetClothesToRemove(_clothes.Select(entry => entry.Item).ToList()).ToList())
        {
            if (GetClothIndex(replaced, out int index))
                RemoveClothAt(index);
        }
        // Runs before the item joins _clothes, so it cannot hide itself.
        UpdateHiddenElementsVisibility(clothItem, visible: false);
        _clothes.Add(new ClothEntry(clothItem, clothing, operation));
        AddCustomShaderHandlers(instance);
        foreach (var renderer in clothing.Renderers)
            Place(instance.transform, renderer, clothItem.ClothType);
        // A piece that makes what it draws as it runs, such as a ribbon, still goes with the character.
        if (clothing.Renderers.Length == 0)
            Place(instance.transform, null, clothItem.ClothType);
        OnClothAdded?.Invoke(clothItem);
    }

    /// <summary>
    /// Moves the whole item, not the one renderer. It is called once per renderer, so with mixed
    /// kinds the last one that sets a parent decides where the item hangs.
    /// </summary>
    private void Place(Transform root, Renderer? renderer, ClothingType slot)
    {
        switch (renderer)
        {
            case MeshRenderer when slot is ClothingType.Back or ClothingType.Hat:
                root.SetParent(Bone(slot == ClothingType.Back ? HumanBone.UpperChest : HumanBone.Head), false);
                (root.localPosition, root.localEulerAngles) = (Vector3.zero, Vector3.zero);
                break;
            case MeshRenderer when slot is ClothingType.Wings:
                root.SetParent(Bone(HumanBone.Chest), false);
                break;
            case MeshRenderer:
                break;
            case SkinnedMeshRenderer skinned:
                // Sharing the body's bones makes the item bend with the body. Bones are matched by
                // index, so the item's mesh has to be skinned in the body's bone order.
                if (BodyRenderer != null)
                    skinned.bones = BodyRenderer.bones;
                root.localScale = Vector3.one;
                root.SetParent(transform, false);
                (root.localPosition, root.localEulerAngles) = (Vector3.zero, Vector3.zero);
                break;
            default:
                root.SetParent(transform, false);
                (root.localPosition, root.localScale, root.localEulerAngles) = (Vector3.zero, Vector3.one, Vector3.zero);
                // The character moves about, and its sparkles go with it wherever it is shown.
                foreach (var particles in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                    particles.simulationSpace = ParticleSystemSimulationSpace.Local;
                break;
        }
    }

    private Transform Bone(HumanBone bone) => (_animator != null ? _animator.GetBoneTransform(bone) : null) ?? transform;

    /// <summary>
    /// Handlers are looked up while the model still exists, and OnClothRemoved fires when the entry
    /// has left _clothes but before its model is destroyed.
    /// </summary>
    private void RemoveClothAt(int index)
    {
        var entry = _clothes[index];
        UpdateHiddenElementsVisibility(entry.Item, visible: true);
        entry.Operation?.Unload();
        _clothes.RemoveAt(index);
        if (entry.Model != null)
            RemoveCustomShaderHandlers(entry.Model.gameObject);
        OnClothRemoved?.Invoke(entry.Item);
        if (entry.Model != null)
            DestroyImmediate(entry.Model.gameObject);
    }

    private void UpdateHiddenElementsVisibility(ClothItem item, bool visible)
    {
        if (item.HidesTypes is not { } hidden)
            return;
        // Revealed items that hide slots themselves get their hiding back after the loop. If a
        // removed item hid Clothing and Shoes, and the worn Clothing item hides Shoes, both are
        // shown first and Shoes is then hidden again; doing it inside the loop could let a later
        // pass show Shoes once more.
        List<ClothItem> stillCovering = [];
        foreach (var entry in _clothes)
        {
            if (!hidden.Contains(entry.Item.ClothType) || entry.Model == null)
                continue;
            entry.Model.SetVisible(visible);
            if (visible && entry.Item.HidesTypes is { Count: > 0 })
                stillCovering.Add(entry.Item);
        }
        foreach (var covering in stillCovering)
            UpdateHiddenElementsVisibility(covering, visible: false);
    }
}
