namespace Romp.Networking;

/// <summary>
/// The server's judge of an owner's poses: whether the object could have got from where the server last had it to where its
/// owner now says it is. The game installs one on the server's copy of an owner-driven <see cref="NetworkTransform"/>.
/// </summary>
public interface IPoseJudge
{
    /// <summary>Judges the owner's next pose.</summary>
    /// <param name="last">The pose the server holds: the last one it accepted or corrected to.</param>
    /// <param name="next">The owner's pose.</param>
    /// <param name="seconds">Since the server judged the pose before, by its own clock.</param>
    /// <param name="correction">Where the object is instead when the pose is refused: the last pose, or one the judge moved on
    /// from it (a character that may not hover falls).</param>
    /// <param name="refusal">Why, for the log, when refused.</param>
    bool IsPlausible(in PoseUpdate last, in PoseUpdate next, double seconds, out PoseUpdate correction, out string refusal);
}
