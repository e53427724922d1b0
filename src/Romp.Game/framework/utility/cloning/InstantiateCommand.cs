namespace Framework.Utility;

/// <summary>The second step of <see cref="UnityObjectExtensions.BeginInstantiate(GameObject, out GameObject, Transform?)"/>.</summary>
public readonly struct InstantiateCommand(GameObject? prefab, GameObject? instance)
{
    private readonly GameObject? _prefab = prefab;
    private readonly GameObject? _instance = instance;

    /// <summary>Switches the template back on, and then the copy, which wakes.</summary>
    public void Finish()
    {
        if (_prefab != null)
            _prefab.SetActive(true);
        if (_instance != null)
            _instance.SetActive(true);
    }
}
