#pragma warning disable IDE1006 // the design's names; the design's name.
using Core.Character;
using Romp.Networking;

/// <summary>
/// Toggles a scooter on the character with the Home key: twice the default speed and the scooter pose. The owner's copy alone
/// reads the key; the state is synchronised, so every peer shows the scooter.
/// </summary>
public sealed class ScooterController : NetworkBehaviour
{
    public const KeyCode ToggleKey = KeyCode.Home;
    public const float SpeedFactor = 2;

    public CharacterAnimationsController? animController;

    /// <summary>The scooter model on the character.</summary>
    public GameObject? scooterObj;

    private MovementController? _movCtrl;

    /// <summary>Set by the server at the owner's request, and by the owner itself where there is no network.</summary>
    public SyncVar<bool> InScooter => field ??= new(false, (_, on) => Show(on));

    public Command<bool> SetInScooterCommand => field ??= new(on =>
    {
        InScooter.Value = on;
        if (!isClient)
            Show(on);
    });

    public bool inScooter => InScooter.Value;

    /// <summary>As the Home key does.</summary>
    public void Toggle()
    {
        if (_movCtrl is not { IsOwner: true })
            return;
        bool on = !InScooter.Value;
        animController?.SetScooterAnim(on);
        if (isClient)
        {
            SetInScooterCommand.Send(on);
            return;
        }
        InScooter.Value = on;
        Show(on);
    }

    protected override void Awake()
    {
        _movCtrl = GetComponent<MovementController>();
        animController ??= GetComponent<CharacterAnimationsController>();
        scooterObj?.SetActive(false);
    }

    protected override void Update()
    {
        if (DeviceInput.GetKeyDown(ToggleKey))
            Toggle();
    }

    private void Show(bool on)
    {
        scooterObj?.SetActive(on);
        if (_movCtrl is not { IsOwner: true })
            return;
        if (on)
            _movCtrl.GroundedMoveSpeed = _movCtrl.MaxAirMoveSpeed = SpeedFactor * _movCtrl.DefaultSpeed;
        else
            _movCtrl.ResetSpeed();
    }
}
