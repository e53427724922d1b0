/*
 * Collects the character name plates that an indicator system holds, so that a player's plate can
 * be looked up by network identity. Awake publishes the component as its world's instance, and
 * Update retries until it finds an indicator system, then follows its add and remove events.
 * OnDestroy undoes both.
 */
using Hud.Indicators;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>Keeps the name plates the room's indicator system holds, and finds a player's plate.</summary>
public class NamePlates : Behaviour
{
    public readonly List<CharacterNameIndicator> NameIndicators = [];

    /// <summary>
    /// Kept in fields because OnDestroy must unsubscribe the very delegates that were subscribed.
    /// </summary>
    private Action<IIndicatorItem<IIndicatorUi>>? _added;
    private Action<IIndicatorItem<IIndicatorUi>>? _removed;

    public IndicatorSystem? IndicatorSystem { get; private set; }

    public static NamePlates? Instance
    {
        // A destroyed component left in the slot reads as null.
        get => World.Current.Get<Slot>().Instance is { IsDestroyed: false } live ? live : null;
        private set => World.Current.Get<Slot>().Instance = value;
    }

    public static bool GetInstance(out NamePlates? namePlates) => (namePlates = Instance) != null;

    public static bool FindPlayer(NetworkIdentity? player, out CharacterNameIndicator? indicator)
    {
        indicator = null;
        if (player == null || Instance is not { } plates)
            return false;
        // Destroyed plates still in the list are skipped.
        indicator = plates.NameIndicators.Find(plate => plate != null && plate.Identity == player);
        return indicator != null;
    }

    protected override void Awake() => Instance = this;

    /// <summary>The indicator layer may come after the room: the plates bind to it once it exists.</summary>
    protected override void Update()
    {
        if (IndicatorSystem != null || !IndicatorSystem.FindSystem(out var system) || system is null)
            return;
        IndicatorSystem = system;
        system.ItemAdded += _added ??= item =>
        {
            if (item is CharacterNameIndicator plate)
                AddIndicator(plate);
        };
        system.ItemRemoved += _removed ??= item =>
        {
            if (item is CharacterNameIndicator plate)
                RemoveIndicator(plate);
        };
        // Plates added before the subscription raised no event here, so they are taken over once
        // by hand.
        foreach (var item in system.Items)
        {
            if (item is CharacterNameIndicator plate)
                AddIndicator(plate);
        }
    }

    public virtual void AddIndicator(CharacterNameIndicator plate) => NameIndicators.Add(plate);

    public virtual void RemoveIndicator(CharacterNameIndicator plate) => NameIndicators.Remove(plate);

    protected override void OnDestroy()
    {
        // If a newer component has already taken the slot, it keeps it.
        if (Instance == this)
            Instance = null;
        if (IndicatorSystem != null)
        {
            IndicatorSystem.ItemAdded -= _added;
            IndicatorSystem.ItemRemoved -= _removed;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Stored through the current World rather than in a static field, so worlds do not share an
    /// instance.
    /// </summary>
    private sealed class Slot
    {
        public NamePlates? Instance;
    }
}
