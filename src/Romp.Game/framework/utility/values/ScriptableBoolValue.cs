/*
 * Shares a flag as an asset; observers hear of flips, while setting true over true raises nothing.
 */
namespace Framework.Utility;

public class ScriptableBoolValue : ScriptableValue<bool>;
