/*
 * Bits combined in one byte; JoinClient tests Owned and LocalPlayer.
 */
namespace Romp.Networking;

[Flags]
internal enum SpawnFlags : byte
{
    None = 0,
    Owned = 1,
    LocalPlayer = 2,
    Active = 4,
    SceneObject = 8,
}
