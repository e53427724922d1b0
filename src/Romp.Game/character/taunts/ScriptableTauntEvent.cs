using Core.Character;
using Framework.Utility;

/// <summary>The screen's request for a taunt, heard by the local player's character.</summary>
public sealed class ScriptableTauntEvent : ScriptableEvent<TauntItem>;
