/// <summary>The base of the round states that choose a map on the wheel; the modes' own states say what a pick means.</summary>
public abstract class RandomizeSceneState : NetworkedState
{
    /// <summary>Whether players may stop the wheel to pick a map.</summary>
    public bool CanPause;

    public virtual void ChoseScene(string sceneName) { }

    public virtual void Pause() { }
}
