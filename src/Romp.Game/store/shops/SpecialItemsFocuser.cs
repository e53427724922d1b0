namespace Framework.Store.Shops;

/// <summary>Marks the bar of special offers, so that a screen can find it among its children; it does nothing itself.</summary>
public sealed class SpecialItemsFocuser : Behaviour;
