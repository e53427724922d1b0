using Framework.Gameplay;
using Framework.Input;
using Framework.Utility;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// What the drill and the bomb launcher share: the model in the right hand while the tool is on, at most one mining tool on
/// at a time, and, for the local player's tool, the voxel under the pointer with a cube on it (green where the tool can act,
/// red where it cannot) and the mining panel. The tools only ask: what a hit or a blast does is decided by the server
/// (<see cref="MiningToolsServer"/>), which checks the request against its own copy of the tool.
/// </summary>
public abstract class MiningSimAbility : AbilityItem, IAbilityTagData, IMiningToolAbility
{
    public const byte ActiveStateCode = 0;
    public const byte ActionCode = 1;

    /// <summary>Length of the pointer ray.</summary>
    public const float MaxRenderDistance = 20;

    /// <summary>
    /// What the pointer's ray can stop at: not the players, so the digger's own character, which stands between the camera
    /// and the cell under its feet when it looks down, never hides that cell.
    /// </summary>
    public const int PointerMask = Physics.DefaultRaycastLayers & ~(1 << PlayerCharacterTemplate.PlayerLayer);

    public static readonly Color GreenSelection = new(0.2f, 0.9f, 0.3f, 0.35f);
    public static readonly Color RedSelection = new(0.95f, 0.2f, 0.2f, 0.35f);

    /// <summary>Reach: the farthest the hit point may be from the character for the tool to act.</summary>
    public float Distance = 8;

    /// <summary>The model held in the right hand; a plain block when none is set.</summary>
    public Func<GameObject>? ToolModel;

    /// <summary>Whether the pointer chooses the voxel; a bot's brain, which has none, calls <see cref="Select"/> itself.</summary>
    public bool SelectByPointer = true;

    public Vector3 ToolPosition = new(0, -0.05f, 0.2f);
    public Vector3 ToolRotation;
    public Vector3 ToolScale = Vector3.one;

#pragma warning disable IDE1006 // The design's names of the selection state.
    public VoxelMap? CurrentMap { get; protected set; }

    public VoxelChunk? CurrentChunk { get; protected set; }

    public Vector3Byte CurrentDrillingIndex { get; protected set; }

    public MiningBlock? CurrentMiningBlock { get; protected set; }

    public int CurrentVoxelHealth { get; set; }

    public Vector3 CurrentRawRaycastPoint { get; protected set; }

    public Vector3 CurrentRaycastPoint { get; protected set; }

    public Vector3 CurrentHitNormal { get; protected set; }

    public bool CanUse { get; protected set; }
#pragma warning restore IDE1006

    private Transform? _characterT;
    private GameObject? _toolModel;
    private bool _hasSelection;

    public IEnumerable<AbilityTag> Tags => [AbilityTag.UsesAbilityBar];

    /// <summary>The process's one selection cube, shown on the voxel under the local player's pointer.</summary>
    public static GameObject? Selection
    {
        get => World.Current.Get<SelectionHolder>().Cube;
        private set => World.Current.Get<SelectionHolder>().Cube = value;
    }

    public GameObject? HeldModel => _toolModel;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        if (!AbilityIsMine)
            return;
        _characterT = abilitySystem.transform;
        if (Selection == null)
        {
            var cube = Primitives.Create(PrimitiveType.Cube, RedSelection);
            cube.name = "MiningSelection";
            cube.SetActive(false);
            Selection = cube;
        }
        MiningToolPanel.Current.IsRenderingMiningPanel = false;
        if (Framework.Gameplay.Abilities.AbilitiesBar.Find(out var bar))
        {
            _abilitiesBarItem = Framework.Gameplay.Abilities.AbilitiesBarItem.CreateItemInstance(MiningToolBarButton.Button(), this);
            bar.AddItem(_abilitiesBarItem);
        }
        SendCustomEvent(ActiveStateCode, new AbilityEventData { BoolValue = true });
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code == ActiveStateCode)
            SetAbilityActiveState(data.BoolValue);
    }

    /// <summary>Shows or hides the tool on every peer; switching one on switches the player's other mining tools off.</summary>
    public virtual void SetAbilityActiveState(bool isActive)
    {
        IsPaused = !isActive;
        OnPauseStateChange(this);
        EquipItem();
        if (isActive)
            PauseOthersOfSameSubtype();
        else
            DisableMining();
        if (_toolModel != null)
            _toolModel.SetActive(isActive);
        if (AbilityIsMine && Selection != null)
            Selection.SetActive(false);
    }

    public override void EquipItem()
    {
        if (_toolModel != null || AbilitySystem is not { } system || NetworkServer.Current.active && !system.isClient)
            return;
        var hand = system.RightHand ?? system.transform;
        _toolModel = ToolModel?.Invoke() ?? Primitives.Create(PrimitiveType.Cube, new Color(0.5f, 0.5f, 0.55f), scale: new Vector3(0.12f, 0.12f, 0.4f));
        _toolModel.transform.SetParent(hand, false);
        _toolModel.transform.localPosition = ToolPosition;
        _toolModel.transform.localRotation = Quaternion.Euler(ToolRotation);
        _toolModel.transform.localScale = Vector3.Scale(_toolModel.transform.localScale, ToolScale);
        _toolModel.SetActive(!IsPaused);
    }

    public override void UseItem() => throw new NotImplementedException();

    public override void UpdateAbility()
    {
        if (IsPaused || !AbilityIsMine || !SelectByPointer)
            return;
        var pointer = PointerPosition();
        if (pointer.x < 0 || pointer.y < 0 || pointer.x > Screen.width || pointer.y > Screen.height || Camera.main is not { } camera)
        {
            DisableMining();
            return;
        }
        if (!Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, MaxRenderDistance, PointerMask) || hit.collider == null
            || !hit.collider.TryGetComponent(out VoxelChunk? chunk) || chunk!.GetComponentInParent<VoxelMap>() is not { } map)
        {
            DisableMining();
            return;
        }
        Select(map, chunk, hit.point, hit.normal);
    }

    /// <summary>
    /// Moves the selection onto the voxel a ray hit. Whether the tool can act is judged on the block selected before, as the
    /// panel is: an unbreakable voxel turns the cube red on the next frame.
    /// </summary>
    public void Select(VoxelMap map, VoxelChunk chunk, Vector3 point, Vector3 normal)
    {
        bool usable = CurrentMiningBlock is not UnbreakableBlock && _characterT != null && Vector3.Distance(_characterT.position, point) <= Distance;
        if (usable != CanUse || !_hasSelection)
        {
            CanUse = usable;
            if (Selection != null && Selection.TryGetComponent(out MeshRenderer? renderer))
                renderer!.sharedMaterial = new Material(Shader.Transparent) { color = usable ? GreenSelection : RedSelection };
        }
        MiningToolPanel.Current.IsRenderingMiningPanel = true;
        if (Selection != null)
            Selection.SetActive(true);
        if (chunk != CurrentChunk)
        {
            (CurrentChunk, CurrentMap) = (chunk, map);
            OnFoundNewVoxel();
        }
        (CurrentHitNormal, CurrentRawRaycastPoint) = (normal, point);
        CurrentRaycastPoint = point - normal * (map.VoxelSize / 2);
        var index = chunk.ConvertWorldCoordToVoxelIndex(CurrentRaycastPoint.x, CurrentRaycastPoint.y, CurrentRaycastPoint.z);
        if (_hasSelection && index == CurrentDrillingIndex)
            return;
        _hasSelection = true;
        CurrentDrillingIndex = index;
        OnFoundNewVoxel();
        if (Selection != null)
        {
            Selection.transform.position = chunk.ConvertVoxelIndexToWorldCoord(index);
            Selection.transform.localScale = Vector3.one * (map.VoxelSize * 1.01f);
        }
        CurrentMiningBlock = map.Mine.GetMiningBlockForType(chunk.GetBlock(index.x, index.y, index.z));
        if (CurrentMiningBlock is not { } block)
            return;
        CurrentVoxelHealth = map.CellHealth(chunk.ChunkIndex, index, block);
        MiningToolPanel.Current.OreNameAndHealth = MiningToolPanel.Text(block, CurrentVoxelHealth);
        MiningToolPanel.Current.OreValue = block.RawValue;
    }

    /// <summary>Nothing is selected until the next ray finds a voxel.</summary>
    protected void ForgetSelection()
    {
        (_hasSelection, CurrentMiningBlock) = (false, null);
        OnFoundNewVoxel();
    }

    /// <summary>The drill starts its progress again on a new voxel.</summary>
    public virtual void OnFoundNewVoxel()
    {
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        SetAbilityActiveState(false);
        if (_toolModel != null)
            Destroy(_toolModel);
        _toolModel = null;
        if (_abilitiesBarItem != null)
        {
            if (Framework.Gameplay.Abilities.AbilitiesBar.Find(out var bar))
                bar.RemoveItem(_abilitiesBarItem);
            Destroy(_abilitiesBarItem.gameObject);
        }
        _abilitiesBarItem = null;
        base.EndAbility(abilitySystem);
    }

    /// <summary>The panel and the cube go, and the tool cannot act until the pointer is on a voxel again.</summary>
    public void DisableMining()
    {
        if (AbilityIsMine)
            MiningToolPanel.Current.IsRenderingMiningPanel = false;
        if (AbilityIsMine && Selection != null)
            Selection.SetActive(false);
        CanUse = false;
    }

    /// <summary>The map's index in the mines' manager, which is how a request names it.</summary>
    protected static int MapIndex(VoxelMap map) => VoxelMapsManager.Instance is { } manager ? manager.Maps.IndexOf(map) : -1;

    protected void SetInput(bool listen, ButtonHandler handler)
    {
        var button = InputAssets.ShootButton;
        button.Invoked -= handler.OnButton;
        InputAssets.TouchShootEvent.ValueChanged -= handler.OnTouch;
        if (!listen)
            return;
        button.Invoked += handler.OnButton;
        InputAssets.TouchShootEvent.ValueChanged += handler.OnTouch;
    }

    private void PauseOthersOfSameSubtype()
    {
        if (!AbilityIsMine || AbilitySystem is not { } system)
            return;
        foreach (var other in system.ActiveAbilityItems.ToList())
        {
            if (other != this && other is MiningSimAbility && !other.IsPaused)
                other.PauseAbility();
        }
    }

    private static Vector2 PointerPosition() =>
        DeviceInput.touchCount > 0 ? DeviceInput.GetTouch(0).position : new Vector2(DeviceInput.mousePosition.x, DeviceInput.mousePosition.y);

    /// <summary>One subscription's handlers to the use button, so a tool never listens twice.</summary>
    protected sealed class ButtonHandler(Action<ButtonEventType> pressed)
    {
        public void OnButton(ButtonEventType phase) => pressed(phase);

        public void OnTouch(IObservableValue<bool> held) => pressed(held.Value ? ButtonEventType.Down : ButtonEventType.Up);
    }

    private sealed class SelectionHolder
    {
        public GameObject? Cube;
    }
}
