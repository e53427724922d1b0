using Framework.Core.Configs;
using Framework.Core.Managers;

/// <summary>A door with an open and a closed rotation and their sounds. Not networked: every peer turns its own doors.</summary>
public class Door : Rotator
{
    public bool _isOpen;
    public Rotation _closedRotation = new();
    public Rotation _openRotation = new();
    public SoundType openDoorsSound = SoundType.Doors_Open;
    public SoundType closeDoorsSound = SoundType.Doords_Close;

    public virtual bool IsOpen
    {
        get => _isOpen;
        set => _isOpen = value;
    }

    /// <summary>False, doing nothing, when the door is open already.</summary>
    public bool OpenDoor()
    {
        if (IsOpen)
            return false;
        IsOpen = true;
        RotateTo(_openRotation);
        SoundManager.PlaySound(openDoorsSound, transform.position);
        return true;
    }

    public void CloseDoor()
    {
        IsOpen = false;
        RotateTo(_closedRotation);
        SoundManager.PlaySound(closeDoorsSound, transform.position);
    }

    public void UseDoor()
    {
        if (IsOpen)
            CloseDoor();
        else
            OpenDoor();
    }

    // A door's leaf keeps its collider while it swings.
    protected override void LookUpCollider()
    {
    }
}
