namespace Framework.Store.Shops;

/// <summary>The plain look of an ad offer's pop-up; an ad bar names it to choose that template.</summary>
public sealed class SimpleAdMenu : AdMenu;
