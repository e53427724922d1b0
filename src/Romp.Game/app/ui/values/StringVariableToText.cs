using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>A text showing a shared text; empty while none is bound.</summary>
public sealed class StringVariableToText : ScriptableValueBinding<string?, Text>
{
    protected override void Show(Text target, ScriptableValue<string?>? value) => target.text = value?.Value ?? "";
}
