/*
 * Carries a float to listeners; InvokeDefault raises 0 until a default is set.
 */
namespace Framework.Utility;

public class ScriptableFloatEvent : ScriptableEvent<float>;
