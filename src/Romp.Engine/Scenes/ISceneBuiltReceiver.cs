namespace Romp.Engine;

/// <summary>For a component that must know it was made by a scene's builder, and not later.</summary>
public interface ISceneBuiltReceiver
{
    /// <summary>The builder has returned and nothing has woken yet. Called in hierarchy order, on inactive objects too.</summary>
    void OnSceneBuilt();
}
