namespace Framework.Social.UI;

/// <summary>A badge that is an animator flag, set while any source has news.</summary>
public class NewsDisplayAnimation : NewsDisplay
{
#pragma warning disable IDE1006 // The screens wire it by this name.
    public Animator? _animator;
#pragma warning restore IDE1006
    public string VariableName = "NotificationOn";

    private int _hash;

    public override void UpdateState()
    {
        if (_animator != null)
            _animator.SetBool(_hash, AnyAboveZero(NewsToListen));
    }

    protected override void CheckOutput()
    {
        _hash = Animator.StringToHash(VariableName);
        Log.Assert(_animator != null, "_animator is null", this);
    }
}
