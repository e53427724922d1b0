/*
 * Shares text as an asset; null and the empty string differ, so going between them notifies
 * observers.
 */
namespace Framework.Utility;

public class ScriptableStringValue : ScriptableValue<string?>;
