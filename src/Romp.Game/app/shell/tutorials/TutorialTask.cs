namespace Framework.Core.Managers;

/// <summary>How a tutorial is shown. Its templates are loaded only then, so a player who knows the game never builds them.</summary>
[Serializable]
public class TutorialTask
{
    public eTutorial TutorialId;

    /// <summary>Empty for a tutorial that only has a pointer.</summary>
    public ResourcesObject InfoPanelPrefab = new();

    /// <summary>A template with a <see cref="TutorialObject"/>; empty for a tutorial that only has a panel.</summary>
    public ResourcesObject PointerPrefab = new();

    /// <summary>Added to the pointer's world position.</summary>
    public Vector3 PointerOffset;
}
