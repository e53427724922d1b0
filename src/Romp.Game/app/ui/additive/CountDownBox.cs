namespace Framework.UI.PopUps;

/// <summary>The type under which a mode opens its countdown; the components on its template do the counting.</summary>
public class CountDownBox : AdditiveMenu;
