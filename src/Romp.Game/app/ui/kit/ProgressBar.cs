using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>A track and the filled image in it.</summary>
public sealed class ProgressBar : UIBehaviour
{
    public Image FillImage { get; set; } = null!;

    /// <summary>0 to 1.</summary>
    public float Value
    {
        get => FillImage.fillAmount;
        set => FillImage.fillAmount = value;
    }
}
