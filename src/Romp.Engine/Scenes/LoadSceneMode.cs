namespace Romp.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene and becomes the active one.</summary>
    Single,

    Additive,
}
