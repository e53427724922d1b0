namespace Framework.Utility;

/// <summary>Makes the lasting objects that lend a component's abilities to plain code.</summary>
internal static class HostObject
{
    private const HideFlags Flags =
        HideFlags.DontSaveInEditor | HideFlags.NotEditable | HideFlags.DontSaveInBuild | HideFlags.DontUnloadUnusedAsset;

    public static T Create<T>() where T : Behaviour, new()
    {
        var host = GameObject.CreatePersistent(typeof(T).Name);
        host.hideFlags = Flags;
        return host.AddComponent<T>();
    }
}
