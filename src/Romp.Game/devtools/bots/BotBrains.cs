using Romp.Contracts;

namespace Romp.Bots;

/// <summary>
/// The brains bots play each mode with, by the mode's session name ("lobby", "hns", ...). A mode teaches bots its round by
/// registering a brain from a <see cref="LoadHook"/>; a mode that has none gets the <see cref="WanderBrain"/>.
/// </summary>
public sealed class BotBrains
{
    private readonly Dictionary<string, Func<SeededRandom, IBotBrain>> _brains = new(StringComparer.Ordinal);

    public static BotBrains Current => World.Current.Get<BotBrains>();

    /// <summary>A later registration for the same session name replaces the earlier one.</summary>
    public void Register(string sessionName, Func<SeededRandom, IBotBrain> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(sessionName);
        ArgumentNullException.ThrowIfNull(create);
        _brains[sessionName] = create;
    }

    public IBotBrain Create(string sessionName, SeededRandom random) =>
        _brains.TryGetValue(sessionName, out var create) ? create(random) : new WanderBrain(random);
}
