/// <summary>Gives a <see cref="ParentRetarget"/> a local scale once it has moved under its socket.</summary>
public sealed class ParentRetargetScale : Behaviour
{
    public ParentRetarget? Retarget;
    public Vector3 LocalScaleAfterAdd = Vector3.one;

    protected override void Awake() => Retarget?.AddedToSocket += AddedToSocket;

    protected override void OnDestroy() => Retarget?.AddedToSocket -= AddedToSocket;

    private void AddedToSocket(RetargetSocket obj) => Retarget?.SetLocalScale(LocalScaleAfterAdd);
}
