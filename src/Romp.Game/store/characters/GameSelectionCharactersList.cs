using System.Collections;
using Core.Character;
using Framework.Input;
using Romp.Engine.Tweening;

namespace Framework.Store.Characters;

/// <summary>
/// The row of preset characters on the game selection: one model per template, dragged sideways with inertia and snapped to the
/// one nearest the middle, or stepped with the arrows. Models away from the middle stand further back, and once the unlock list is
/// known the row wraps around, so it never runs out at either end.
/// </summary>
public sealed class GameSelectionCharactersList : Behaviour
{
    /// <summary>A model this far from the middle counts as dragged away.</summary>
    public const float ScrolledDistance = 8.955f;

    /// <summary>Below this speed the row stops coasting and snaps.</summary>
    public const float SnapSpeed = 0.002f;

    /// <summary>How fast the coasting speed fades, per second.</summary>
    public const float Damping = 1.5f;

    /// <summary>The drag's share of the screen width is slowed by this much.</summary>
    public const float DragSlowdown = 1.5f;

    /// <summary>Models past this distance from the middle go round to the other end, that far on from their new neighbour.</summary>
    public const float WrapEdge = 9;
    public const float WrapStep = 2;

    /// <summary>How near the row must come to its target for a selection to count as arrived, and how often that is looked at.</summary>
    public const float ArrivedDistance = 0.05f;
    public const float ArrivalCheckSeconds = 0.1f;

#pragma warning disable IDE1006 // the design's names
    public float SpacingBetwenCharacters = 1;
    public float MoveForwardDistance = 2;
    public float MoveTime = 0.2f;

    /// <summary>Template key to template; read once, when the row is built.</summary>
    public Dictionary<string, TemplateData> CharacterTemplates = new(StringComparer.Ordinal);

    /// <summary>Makes a model under the given parent; the shipped dressed character unless a scene says otherwise.</summary>
    public Func<Transform, CharacterCustomizer> CharacterPrefab = static parent => CharacterModels.Create(parent);

    public Transform? _charactersParent;

    /// <summary>The current scroll speed, in screen widths a frame.</summary>
    public float delta;

    public bool CharactersInstantiated;
    public bool UnlockedSort;
    public bool scrolled;
    public bool changeInProcess;
#pragma warning restore IDE1006

    /// <summary>Reads the pointer each frame; the view that draws the row decides what counts as over other controls.</summary>
    public Func<PointerSample> Pointer { get; set; } = ReadDevicePointer;

    private CharacterInstance[] _characterInstances = [];
    private int _activeInstanceIndex = -1;
    private float _dragDelta;
    private bool _isDragging;
    private bool _firstFrame = true;
    private int _modelCounter;
    private Coroutine? _arrivalCheck;

    public event Action<CharacterCustomizer>? OnCharacterInstantiated;
    public event Action<CharacterCustomizer>? OnCharacterUpdated;
    public event Action<IReadOnlyList<CharacterInstance>>? OnCharactersInstantiated;
    public event Action? ActiveCharacterChanged;

    /// <summary>The models in their slots: key, look and model.</summary>
    public IReadOnlyList<CharacterInstance> Instances => _characterInstances;

    public int ActiveIndex => _activeInstanceIndex;

    public bool GetActiveCharacter(out string templateKey, out CharacterCustomizer? instance)
    {
        if (_activeInstanceIndex < 0 || _activeInstanceIndex >= _characterInstances.Length)
        {
            (templateKey, instance) = ("", null);
            return false;
        }
        var active = _characterInstances[_activeInstanceIndex];
        (templateKey, instance) = (active.Key, active.Model);
        return true;
    }

    public bool IsCharacterSelected() => !scrolled;

    public void NextCharacter()
    {
        if (_activeInstanceIndex < 0)
            return;
        delta = 0;
        UpdateToActiveCharacter(_activeInstanceIndex + 1 >= _characterInstances.Length ? 0 : _activeInstanceIndex + 1, snap: false);
    }

    public void PreviousCharacter()
    {
        if (_activeInstanceIndex < 0)
            return;
        delta = 0;
        UpdateToActiveCharacter(_activeInstanceIndex == 0 ? _characterInstances.Length - 1 : _activeInstanceIndex - 1, snap: false);
    }

    public void ChangeSelection(string key)
    {
        int index = IndexOf(key);
        if (index >= 0)
            UpdateToActiveCharacter(index, snap: false);
    }

    /// <summary>Dresses the model of <paramref name="key"/>; with <paramref name="updateData"/> the row also keeps a copy as that model's look.</summary>
    public void UpdateInstanceAspect(string key, ICustomizationData aspect, bool updateData)
    {
        ArgumentNullException.ThrowIfNull(aspect);
        int index = IndexOf(key);
        if (index < 0)
            return;
        var instance = _characterInstances[index];
        instance.Model.SetUpCharacter(aspect);
        if (updateData)
        {
            instance.Data = new CustomizationData
            {
                Face = aspect.Face,
                Expression = aspect.Expression,
                SkinColorIndex = aspect.SkinColorIndex,
                ClothesGuids = [.. aspect.ClothesGuids ?? []],
            };
        }
        OnCharacterUpdated?.Invoke(instance.Model);
    }

    /// <summary>Unlocked characters first, each group in the row's current order.</summary>
    public void UpdateCharacterSorting(IReadOnlyCollection<string> unlockedCharacters)
    {
        ArgumentNullException.ThrowIfNull(unlockedCharacters);
        string? activeKey = _activeInstanceIndex >= 0 ? _characterInstances[_activeInstanceIndex].Key : null;
        var sorted = _characterInstances.Where(instance => unlockedCharacters.Contains(instance.Key))
            .Concat(_characterInstances.Where(instance => !unlockedCharacters.Contains(instance.Key))).ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            sorted[i].Model.transform.SetAsLastSibling();
            sorted[i].Model.transform.localPosition = new Vector3(SpacingBetwenCharacters * i, 0, 0);
        }
        _characterInstances = sorted;
        if (activeKey is not null)
            _activeInstanceIndex = IndexOf(activeKey);
        WrapAround();
        if (_activeInstanceIndex >= 0)
            UpdateToActiveCharacter(_activeInstanceIndex, snap: true);
    }

    /// <summary>Moves the row to a slot, at once or over <see cref="MoveTime"/>, and tells the listeners when the slot changed.</summary>
    public void UpdateToActiveCharacter(int newIndex, bool snap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(newIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(newIndex, _characterInstances.Length);
        var row = Row;
        changeInProcess = true;
        row.KillTweens();
        float target = -_characterInstances[newIndex].Model.transform.localPosition.x;
        if (snap)
            row.localPosition = row.localPosition with { x = target };
        else
            row.TweenLocalMoveX(target, MoveTime);
        int previous = _activeInstanceIndex;
        _activeInstanceIndex = newIndex;
        CharactersInstantiated = true;
        if (gameObject.activeInHierarchy)
        {
            if (_arrivalCheck is not null)
                StopCoroutine(_arrivalCheck);
            _arrivalCheck = StartCoroutine(CheckArrival());
        }
        if (previous != newIndex)
        {
            Log.Info("changedIndex", this);
            ActiveCharacterChanged?.Invoke();
        }
    }

    protected override void Awake()
    {
        Log.Info("InstantiateCharacters", this);
        var row = Row;
        _characterInstances = new CharacterInstance[CharacterTemplates.Count];
        for (int slot = 0; slot < _characterInstances.Length; slot++)
        {
            foreach (var (key, template) in CharacterTemplates)
            {
                if (template.index == slot)
                    _characterInstances[slot] = Build(row, key, template);
            }
        }
        _characterInstances = [.. _characterInstances.Where(instance => instance is not null)];
        OnCharactersInstantiated?.Invoke(_characterInstances);
        if (_characterInstances.Length > 0)
            UpdateToActiveCharacter(0, snap: true);
    }

    private CharacterInstance Build(Transform row, string key, TemplateData template)
    {
        var model = CharacterPrefab(row);
        model.gameObject.SetActive(true);
        model.SetUpCharacter(template.CustomizationData);
        model.name = (_modelCounter++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        model.GetComponent<Animator>()?.Play("idle", 0, GameRandom.value);
        model.transform.localPosition = new Vector3(SpacingBetwenCharacters * template.index, 0, 0);
        model.transform.localRotation = Quaternion.Euler(0, 180, 0);
        Primitives.CreateBlobShadow(model.transform);
        if (model.GetComponentInChildren<Renderer>() is { } body && body.GetComponent<Collider>() == null)
            body.gameObject.AddComponent<BoxCollider>();
        OnCharacterInstantiated?.Invoke(model);
        return new CharacterInstance(key, template.CustomizationData, model);
    }

    protected override void Update()
    {
        if (_characterInstances.Length == 0)
            return;
        var row = Row;
        if (_firstFrame)
        {
            _firstFrame = false;
            foreach (var instance in _characterInstances)
                instance.Model.gameObject.SetActive(true);
        }

        var pointer = Pointer();
        if (pointer.Pressed)
        {
            _dragDelta = pointer.X;
            WrapAround();
            CharactersInstantiated = true;
        }
        if (pointer.Held && !pointer.OverUi)
        {
            delta = (pointer.X - _dragDelta) / DragSlowdown;
            CharactersInstantiated = true;
            if (_activeInstanceIndex >= 0 && DistanceFromMiddle(_characterInstances[_activeInstanceIndex].Model) > ScrolledDistance)
                scrolled = true;
            if (!_isDragging)
            {
                row.KillTweens();
                _isDragging = true;
            }
            _dragDelta = pointer.X;
            changeInProcess = false;
        }

        row.position += new Vector3(delta * row.position.z, 0, 0);
        if (pointer.Released)
            _isDragging = false;

        if (!pointer.Held && !changeInProcess)
        {
            if (delta > -SnapSpeed && delta < SnapSpeed)
            {
                delta = 0;
                scrolled = false;
                UpdateToActiveCharacter(NearestToMiddle(), snap: false);
            }
            else
            {
                delta = Mathf.Lerp(delta, 0, Time.deltaTime * Damping);
            }
        }

        float rowX = row.localPosition.x;
        foreach (var instance in _characterInstances)
        {
            var model = instance.Model.transform;
            float away = Mathf.Clamp(MathF.Abs(rowX + model.localPosition.x), -SpacingBetwenCharacters, SpacingBetwenCharacters);
            model.localPosition = model.localPosition with { z = away / SpacingBetwenCharacters * MoveForwardDistance };
        }

        if (CharactersInstantiated)
            WrapAround();
    }

    protected override void OnDestroy() => _charactersParent?.KillTweens();

    /// <summary>Only once the unlock list is known: before that the order of the row may still change.</summary>
    public void WrapAround()
    {
        if (!UnlockedSort)
            return;
        var row = Row;
        int count = row.childCount;
        for (int moved = 0; moved < count; moved++)
        {
            var first = row.GetChild(0);
            if (row.localPosition.x + first.localPosition.x >= -WrapEdge)
                break;
            first.SetAsLastSibling();
            var neighbour = row.GetChild(count - 2);
            first.localPosition = neighbour.localPosition + new Vector3(WrapStep, 0, 0);
        }
        for (int moved = 0; moved < count; moved++)
        {
            var last = row.GetChild(count - 1);
            if (row.localPosition.x + last.localPosition.x <= WrapEdge)
                break;
            last.SetAsFirstSibling();
            var neighbour = row.GetChild(1);
            last.localPosition = neighbour.localPosition - new Vector3(WrapStep, 0, 0);
        }
    }

    // The row is taken as arrived when it stands at minus the model's x, where it was sent; looking for the model's own x would
    // leave the flag set for every model but the one at 0.
    private IEnumerator CheckArrival()
    {
        while (changeInProcess)
        {
            yield return new WaitForSeconds(ArrivalCheckSeconds);
            if (_activeInstanceIndex >= 0
                && MathF.Abs(Row.localPosition.x + _characterInstances[_activeInstanceIndex].Model.transform.localPosition.x) < ArrivedDistance)
                changeInProcess = false;
        }
        _arrivalCheck = null;
    }

    private int NearestToMiddle()
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < _characterInstances.Length; i++)
        {
            float distance = DistanceFromMiddle(_characterInstances[i].Model);
            if (distance < best)
                (nearest, best) = (i, distance);
        }
        return nearest;
    }

    private static float DistanceFromMiddle(CharacterCustomizer model)
    {
        var position = model.transform.position;
        return new Vector2(position.x, position.y).magnitude;
    }

    private int IndexOf(string key) => Array.FindIndex(_characterInstances, instance => instance.Key == key);

    private Transform Row => _charactersParent ??= transform;

    private static PointerSample ReadDevicePointer() => new(
        DeviceInput.GetMouseButtonDown(0),
        DeviceInput.GetMouseButton(0),
        DeviceInput.GetMouseButtonUp(0),
        Screen.width > 0 ? DeviceInput.mousePosition.x / Screen.width : 0,
        InputManager.IsPointerOverUI());
}

/// <summary>One model of the row: its template key, the look it is known to wear, and the model.</summary>
public sealed class CharacterInstance(string key, ICustomizationData? data, CharacterCustomizer model)
{
    public string Key { get; } = key;

    /// <summary>The look last stored for this character; none until one is known.</summary>
    public ICustomizationData? Data { get; set; } = data;

    public CharacterCustomizer Model { get; } = model;
}

/// <summary>The pointer in one frame: pressed, held and released this frame, its x as a share of the screen width, and whether it is over other controls.</summary>
public readonly record struct PointerSample(bool Pressed, bool Held, bool Released, float X, bool OverUi);
