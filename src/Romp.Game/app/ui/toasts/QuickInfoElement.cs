using Romp.Engine.Tweening;
using Romp.Engine.UI;

/// <summary>One toast: it pops in, stays its time and shrinks away, and however it ends it takes itself off the column's list once.</summary>
public sealed class QuickInfoElement : Behaviour
{
    public Text? infoText;

    private Action<QuickInfoElement>? _complete;

    /// <summary>The displayed text, as given to <see cref="ShowInfo"/>.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The line before the column coloured it, by which a repeat is known.</summary>
    public string Key { get; set; } = "";

    public void ShowInfo(string text, float time, Action<QuickInfoElement>? complete)
    {
        Text = text;
        if (infoText != null)
            infoText.text = text;
        _complete = complete;
        transform.localScale = Vector3.zero;
        transform.TweenScale(1, QuickInfo.PopSeconds).SetEase(Ease.OutElastic, 0.3f, 0.3f).SetTarget(this);
        transform.TweenScale(0, QuickInfo.PopSeconds).SetDelay(time).SetTarget(this).OnComplete(Completed);
    }

    public void Completed()
    {
        var complete = _complete;
        _complete = null;
        complete?.Invoke(this);
    }

    public void CancelShow() => Tweens.Kill(this);

    protected override void OnDestroy()
    {
        Completed();
        CancelShow();
    }
}
