namespace Romp.Engine.Tweening;

public enum LoopType
{
    Restart,

    /// <summary>Every second loop runs backwards.</summary>
    Yoyo,

    /// <summary>Each loop goes on from where the last ended. A sequence restarts instead.</summary>
    Incremental,
}
