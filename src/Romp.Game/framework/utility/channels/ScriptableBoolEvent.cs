/*
 * Carries a bool to listeners; InvokeDefault raises false until a default is set.
 */
namespace Framework.Utility;

public class ScriptableBoolEvent : ScriptableEvent<bool>;
