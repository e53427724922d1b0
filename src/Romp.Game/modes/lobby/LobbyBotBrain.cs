using Romp.Bots;
using Romp.Contracts;

/// <summary>
/// How a bot plays the lobby: during a hunt it runs to the nearest egg it can see, and on the results screen it presses continue
/// after a second or few, as a player reading the board would. Otherwise it wanders.
/// </summary>
public sealed class LobbyBotBrain(SeededRandom random) : IBotBrain
{
    public const float MinReadSeconds = 1;
    public const float MaxReadSeconds = 5;

    private readonly WanderBrain _wander = new(random);
    private float _continueAt = float.NaN;

    public BotIntent Think(in BotSenses senses)
    {
        if (LobbyUI.Find()?.WinScreen is { IsOpen: true } screen)
        {
            if (float.IsNaN(_continueAt))
                _continueAt = senses.Time + MinReadSeconds + (MaxReadSeconds - MinReadSeconds) * random.NextSingle();
            if (senses.Time >= _continueAt)
            {
                _continueAt = float.NaN;
                screen.Close();
            }
            return new BotIntent(Vector3.zero);
        }
        _continueAt = float.NaN;
        if (NearestEgg(senses.Position) is { } egg)
        {
            var heading = egg - senses.Position;
            heading.y = 0;
            return new BotIntent(heading.normalized, Jump: egg.y - senses.Position.y > 1.5f);
        }
        return _wander.Think(senses);
    }

    /// <summary>The eggs a player would see: those shown, the ones taken or still being asked about left out.</summary>
    private static Vector3? NearestEgg(Vector3 from)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (var egg in EngineObject.FindObjectsOfType<EggPickUp>())
        {
            if (egg == null || egg.GetComponent<Collider>() is not { enabled: true })
                continue;
            float distance = Vector3.Distance(from, egg.transform.position);
            if (distance < best)
                (best, nearest) = (distance, egg.transform.position);
        }
        return nearest;
    }

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => BotBrains.Current.Register("lobby", seed => new LobbyBotBrain(seed));
}
