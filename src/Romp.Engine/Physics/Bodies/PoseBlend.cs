namespace Romp.Engine;

/// <summary>
/// Shows a transform between its last two simulated poses, and puts the later one back for the next step.
/// A position or rotation that somebody else sets in between stands.
/// </summary>
internal sealed class PoseBlend(Transform transform)
{
    private RigidPose _from;
    private RigidPose _to;

    /// <summary>The local pose that the transform was last given here; null while there is nothing to blend.</summary>
    private RigidPose? _shown;

    /// <summary>Code that moves a body every frame builds on what it sees, and would lose the part of each step not yet shown.</summary>
    private bool _wasMoved;

    public bool OwnsPosition => _shown is { } shown && transform.localPosition.Equals(shown.Position);

    public bool OwnsRotation => _shown is { } shown && transform.localRotation.Equals(shown.Rotation);

    private RigidPose Local => new(transform.localPosition, transform.localRotation);

    public void StepTo(Vector3 position, Quaternion rotation)
    {
        var before = Local;
        transform.SetPositionAndRotation(position, rotation);
        _to = Local;
        _from = _wasMoved ? _to : before;
        _wasMoved = false;
        // Setting a rotation rounds it. Set as Restore will set it, the pose comes back to the last digit and the body can sleep.
        Set(_to);
    }

    public void Show(float progress)
    {
        if (OwnsPosition && OwnsRotation)
            Set(new RigidPose(Vector3.Lerp(_from.Position, _to.Position, progress), Quaternion.Slerp(_from.Rotation, _to.Rotation, progress)));
    }

    public void Restore()
    {
        if (_shown is null)
            return;
        _wasMoved = !OwnsPosition;
        if (OwnsPosition)
            transform.localPosition = _to.Position;
        if (OwnsRotation)
            transform.localRotation = _to.Rotation;
        Forget();
    }

    /// <summary>Leaves the transform as it is shown.</summary>
    public void Forget() => _shown = null;

    private void Set(in RigidPose pose)
    {
        (transform.localPosition, transform.localRotation) = pose;
        _shown = Local;
    }
}
