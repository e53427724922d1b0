namespace Firebase;

/// <summary>Per-user data that also knows the user's public name; the social player is one.</summary>
public interface IUserDataExtended : IUserData
{
    string UserName { get; }
}
