/*
 * Shares an integer as an asset; two separate assets that both hold 3 compare equal with ==.
 */
namespace Framework.Utility;

public class ScriptableIntValue : ScriptableValue<int>;
