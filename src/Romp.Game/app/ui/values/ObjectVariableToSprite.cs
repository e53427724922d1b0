using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// An image showing the sprite a shared object value holds. A value that is no sprite leaves the picture as it was; no bound
/// value clears it, but an enable without one keeps what it showed.
/// </summary>
public sealed class ObjectVariableToSprite : ScriptableValueBinding<EngineObject?, Image>
{
    protected override bool ShowsNoneOnEnable => false;

    protected override void Show(Image target, ScriptableValue<EngineObject?>? value)
    {
        if (value is null)
            target.sprite = null;
        else if (value.Value is Sprite sprite)
            target.sprite = sprite;
    }
}
