namespace Framework.Social;

/// <summary>The reply of the user search; a reply without entries gives none.</summary>
public sealed class FindUsersResult
{
    public FindUsersEntry[] Entries = [];
}
