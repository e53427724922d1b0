/*
 * Enter starts the scene load and asks for the next state in the same call, so LoadStarted means
 * that the load has begun, not that it is complete. The scene is saved as its full path, while
 * loading uses only the name part.
 */
using Framework.Utility;

namespace Gameplay.States;

/// <summary>Replaces every loaded scene with one, asynchronously; an unknown scene takes the failure port.</summary>
public class LoadSceneAsynkState : StandardState
{
    public const string LoadStartedPort = "LoadStarted";
    public const string LoadFailedPort = "LoadFailed";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts = [Port(LoadStartedPort), Port(LoadFailedPort)];

    public ObjectPath ScenePath = new();

    public override void Enter(ModeState? lastGameModeState)
    {
        var operation = SceneManager.LoadSceneAsync(ScenePath.Name, LoadSceneMode.Single);
        // A null operation means that no load was started.
        ChangeTo(operation is null ? LoadFailedPort : LoadStartedPort);
    }

    public override void WriteFields(Romp.ModeFlow.StoredFields fields)
    {
        base.WriteFields(fields);
        fields.Write(nameof(ScenePath), ScenePath.Path);
    }

    public override void ReadFields(Romp.ModeFlow.StoredFields fields)
    {
        base.ReadFields(fields);
        ScenePath = new ObjectPath(fields.ReadString(nameof(ScenePath)));
    }
}
