using Framework.UI;

/// <summary>A pop-up that needs no code of its own.</summary>
public class AdditiveMenuSimple : AdditiveMenu;
