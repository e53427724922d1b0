namespace Romp.Engine;

/// <summary>One load of a registered scene: the objects that go away when it is unloaded.</summary>
public sealed class Scene
{
    /// <summary>In force while the scene is the active one.</summary>
    internal SceneLook Look = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }

    public bool isLoaded { get; internal set; } = true;

    public int rootCount => Roots.Count;

    internal bool IsUnloading { get; set; }

    internal SlotList<GameObject> Roots { get; } = new(static root => ref root.RootSlot);

    public GameObject[] GetRootGameObjects() => Roots.ToArray();

    public override string ToString() => name;
}
