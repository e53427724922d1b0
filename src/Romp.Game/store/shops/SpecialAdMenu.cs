namespace Framework.Store.Shops;

/// <summary>The festive look of an ad offer's pop-up; an ad bar names it to choose that template.</summary>
public sealed class SpecialAdMenu : AdMenu;
