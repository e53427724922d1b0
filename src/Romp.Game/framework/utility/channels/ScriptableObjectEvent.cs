/*
 * Carries any object, or null, so listeners must check type and null.
 */
namespace Framework.Utility;

public class ScriptableObjectEvent : ScriptableEvent<object?>;
