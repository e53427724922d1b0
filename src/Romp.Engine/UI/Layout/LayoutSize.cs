namespace Romp.Engine.UI;

/// <summary>What an element asks for along one axis: the least it needs, what it would like, and its share of any room beyond that.</summary>
public readonly record struct LayoutSize(float min, float preferred, float flexible = 0);
