using Framework.Utility;
using Romp.Shell;

namespace Core.Character;

/// <summary>The shared values that the character's parts pass among themselves.</summary>
public static class CharacterAssets
{
    /// <summary>The follow camera's forward, by which the stick is read.</summary>
    public static ScriptableVector3Value CameraForward => BuiltInAsset.GetOrRegister<ScriptableVector3Value>("Character/CameraForward");
}
