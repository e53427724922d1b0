using Framework.Utility;

namespace Framework.Gameplay;

/// <summary>Raised with an ability's guid.</summary>
public sealed class ScriptableStringEvent : ScriptableEvent<string>;

/// <summary>Raised with an ability item.</summary>
public sealed class ScriptableObjectEvent : ScriptableEvent<EngineObject>;
