using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>A text showing a shared whole number through <see cref="Format"/>; empty while none is bound.</summary>
public sealed class IntVariabileToText : ScriptableValueBinding<int, Text>
{
    public string Format = "{0}";

    protected override void Show(Text target, ScriptableValue<int>? value) =>
        target.text = value is null ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, value.Value);
}
