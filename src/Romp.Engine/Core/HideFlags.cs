/*
 * Combinable bits, one per option, that a game can store on an engine object.
 */
namespace Romp.Engine;

[Flags]
public enum HideFlags : byte
{
    None = 0,
    HideInHierarchy = 1,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
}
