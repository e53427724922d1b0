/// <summary>A label that turns itself to the camera; nearer labels reach full size sooner than <see cref="LookAtCamera"/>'s.</summary>
public sealed class TextMeshLookAtCamera : LookAtCamera
{
    public TextMeshLookAtCamera() => MaxDistance = 50;

    protected override Transform Target => transform;
}
