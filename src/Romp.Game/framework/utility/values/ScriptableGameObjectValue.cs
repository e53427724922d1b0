/*
 * Shares a reference to a game object as an asset; the value may be null, so readers must check.
 */
using Framework.Utility;

namespace GraphVariables;

public class ScriptableGameObjectValue : ScriptableValue<GameObject?>;
