using Framework.Utility;

namespace Framework.Gameplay;

/// <summary>One map scene of a mode, named by its scene path.</summary>
[Serializable]
public sealed class ModeSceneEntry
{
    public ObjectPath ScenePath = new();

    public ModeSceneEntry()
    {
    }

    public ModeSceneEntry(string sceneName) => ScenePath = new ObjectPath(sceneName);

    public string SceneName => ScenePath.Name;
}
