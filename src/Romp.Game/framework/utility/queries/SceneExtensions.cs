/*
 * Walks a scene's root objects and searches each subtree, either stopping at the first match or
 * handing every match to a callback.
 */
using System.Diagnostics.CodeAnalysis;

namespace Framework.Utility;

/// <summary>Searches of one scene, root by root, inactive objects included.</summary>
public static class SceneExtensions
{
    public static bool FindComponent<T>(this Scene scene, [NotNullWhen(true)] out T? result) where T : class
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            if (root.GetComponentInChildren(out result, includeInactive: true))
                return true;
        }
        // A scene without roots never enters the loop, so result still needs a value.
        result = null;
        return false;
    }

    public static void LoopTrough<T>(this Scene scene, Action<T> loopTrough) where T : class
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            // One root's matches are collected before the callback sees the first of them.
            foreach (var component in root.GetComponentsInChildrenQuery<T>(includeInactive: true))
                loopTrough(component);
        }
    }
}
