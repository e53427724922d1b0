namespace Framework.UI.Kit;

/// <summary>Marks a scrim: while it is shown, its screen is a dialog in front of what it dims (see <see cref="FrontDialog"/>).</summary>
public sealed class DialogCover : Behaviour;
