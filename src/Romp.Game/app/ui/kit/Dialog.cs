using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>The parts of what <see cref="Widgets.Dialog"/> builds.</summary>
/// <param name="Panel">As tall as its contents; the thing to scale for a pop-in.</param>
/// <param name="Body">A column for the message or the form.</param>
/// <param name="Buttons">A centred row below it.</param>
public sealed record Dialog(RectTransform Panel, Text Title, RectTransform Body, RectTransform Buttons);
