/*
 * Does its work within Enter: it draws one point from the PositionRandomizer, gives it to the
 * local player's MovementController and follows NextState in the same call. The randomizer's
 * settings are stored and restored with the state's other fields.
 */
using Framework.Gameplay;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>Moves the local player's character to a random point of the scene's spawn areas, then goes on whether or not it moved.</summary>
public partial class RandomizeCharacterPosition : StandardState
{
    public const string NextStatePort = "NextState";

    public static readonly IReadOnlyList<Romp.ModeFlow.PortDeclaration> DeclaredPorts = [Port(NextStatePort)];

    public PositionRandomizer Randomizer = new();

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        // Without a local player, or without a MovementController on it, no point is drawn and
        // only the move is skipped.
        if (NetworkClient.Current.localPlayer is { } player && player != null && player.TryGetComponent(out MovementController? movement))
            movement.PlaceOnSpawnArea(Randomizer.GetSpawnPosition());
        ChangeTo(NextStatePort);
    }

    public override void WriteFields(Romp.ModeFlow.StoredFields fields)
    {
        base.WriteFields(fields);
        Randomizer.Write(fields, nameof(Randomizer));
    }

    public override void ReadFields(Romp.ModeFlow.StoredFields fields)
    {
        base.ReadFields(fields);
        // Replaces the whole randomizer; the prefix must equal the one in WriteFields.
        Randomizer = PositionRandomizer.Read(fields, nameof(Randomizer));
    }
}
