using Framework.Utility;
using Romp.Shell;

namespace Framework.UI;

/// <summary>Tags are compared by identity; this is how two builders that never meet get hold of the same one.</summary>
public static class MenuTags
{
    public static ScriptableTag Named(string name) => BuiltInAsset.GetOrRegister<ScriptableTag>("MenuTags/" + name);
}
