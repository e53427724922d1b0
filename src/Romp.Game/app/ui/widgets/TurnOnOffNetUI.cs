using Romp.Engine.UI;

/// <summary>Shows and hides the network overlay, and colours its button by what a press would do.</summary>
public class TurnOnOffNetUI : Behaviour
{
    public GameObject? netUI;
    public Button? button;
    public Color offColor = Color.red;
    public Color onColor = Color.green;

    /// <summary>True while <see cref="netUI"/> is shown.</summary>
    public bool status = true;

    public void TurnOnOffUI()
    {
        status = !status;
        if (netUI != null)
            netUI.SetActive(status);
        if (button != null && button.TryGetComponent(out Image? image))
            image.color = status ? offColor : onColor;
    }

    protected override void Start() => status = true;
}
