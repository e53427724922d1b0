/// <summary>Where the room's server learns which catalogue items a user owns.</summary>
public interface IOwnedItemsSource
{
    /// <summary>The catalogue guids of the user's inventory entries; empty for a user who owns nothing.</summary>
    Task<IReadOnlySet<string>> ReadOwnedGuidsAsync(string userId);
}
