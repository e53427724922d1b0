using Romp.Engine.Tweening;
using Romp.Engine.UI;

/// <summary>One button of a taunt bar: the taunt's picture, its name and the inventory entry it plays.</summary>
public class TauntUiButton : Behaviour
{
    public RawImage? Preview;
    public Text? NameText;
    public string UniqueIdentifier = "";

    /// <summary>What the bar listens to for a press.</summary>
    public Button? Button;

    /// <summary>A press scales the button; a button removed mid-tween must not leave a tween writing to a dead transform.</summary>
    protected override void OnDestroy()
    {
        transform.KillTweens();
        Log.Info("Destroyed button: " + NameText?.text);
    }
}
