using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The busy pop-up: a spinner and a line about what is going on. It stays until its opener closes it.</summary>
public class LoadingBoxAdditiveMenu : AdditiveMenu
{
    public RectTransform? TransformToRotate;
    public Text? TextDescription;

    /// <summary>Degrees per second; negative is clockwise.</summary>
    public float RotateSpeed;

    public void SetDescription(string description)
    {
        if (TextDescription != null)
            TextDescription.text = description;
    }

    protected override void Update()
    {
        if (TransformToRotate != null)
            TransformToRotate.Rotate(new Vector3(0, 0, RotateSpeed * Time.deltaTime));
    }
}
