/*
 * Carries a string that may be null, as the unset default is.
 */
namespace Framework.Utility;

public class ScriptableStringEvent : ScriptableEvent<string?>;
