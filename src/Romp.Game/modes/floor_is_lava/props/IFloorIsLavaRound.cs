using Framework.Utility;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// What the map's climbing and riding props need of the running round, whichever flow runs it (the networked states or the
    /// mode graph): the climb's inputs and the flags the round reads back. The round hands itself to the props once its map has
    /// loaded (<see cref="LavaProps.Bind"/>) and releases every climber when a player drops out or the round ends.
    /// </summary>
    public interface IFloorIsLavaRound
    {
        ScriptableFloatValue VerticalInput { get; }

        ScriptableInputEvent JumpInput { get; }

        /// <summary>Whether the local player is on stairs now.</summary>
        bool IsPlayerOnLadder { get; set; }

#pragma warning disable IDE1006 // The round's flag keeps its design name.
        StairBottomLogic? currentActiveStairs { get; set; }
#pragma warning restore IDE1006
    }

    /// <summary>Binds a loaded map's props to the round, and lets the round release the local climber.</summary>
    public static class LavaProps
    {
        /// <summary>The zip-line ends and stairs of every loaded map take the round.</summary>
        public static void Bind(IFloorIsLavaRound round)
        {
            foreach (var stairs in EngineObject.FindObjectsOfType<StairBottomLogic>(includeInactive: true))
                stairs.gameState = round;
            foreach (var end in EngineObject.FindObjectsOfType<Slider>(includeInactive: true))
                end.gameState = round;
        }

        /// <summary>A drop-out or the round's end: no climber stays pinned and no grapple keeps pulling; gravity and control come back.</summary>
        public static void ReleaseLocalPlayer()
        {
            foreach (var climb in EngineObject.FindObjectsOfType<ClimbLogic>(includeInactive: true))
                climb.ResetLadder();
            if (Romp.Networking.NetworkClient.Current.localPlayer is { } local && local.TryGetComponent(out Framework.Gameplay.AbilitySystem? abilities))
            {
                foreach (var item in abilities.ActiveAbilityItems)
                {
                    if (item is GrippleGunAbility grapple)
                        grapple.ReleaseHook();
                }
            }
        }
    }
}
