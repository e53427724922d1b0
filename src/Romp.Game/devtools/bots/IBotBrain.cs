namespace Romp.Bots;

/// <summary>
/// What a bot wants to do, frame by frame. A brain knows only what a player on the screen would know; the bot's input setup
/// turns its wishes into the same input values that keys and touch controls write.
/// </summary>
public interface IBotBrain
{
    /// <summary>Once a frame while the bot's own character is in the room and its input is on.</summary>
    BotIntent Think(in BotSenses senses);
}
