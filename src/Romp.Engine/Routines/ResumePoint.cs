/*
 * Names the moments in a frame when waiting routines may resume.
 */
namespace Romp.Engine;

internal enum ResumePoint
{
    FixedUpdate,
    Update,
    EndOfFrame,
}
