/*
 * Shares a float as an asset; NaN set over NaN counts as unchanged, so observers hear nothing.
 */
namespace Framework.Utility;

public class ScriptableFloatValue : ScriptableValue<float>;
