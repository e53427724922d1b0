namespace Romp.Engine;

public enum LoadPhase
{
    /// <summary>Scenes, resources and layers are registered; nothing is loaded yet.</summary>
    Registration,

    BeforeFirstScene,

    /// <summary>The first scene's objects have woken, but have not had their Start.</summary>
    AfterFirstScene,
}
