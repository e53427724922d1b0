using Framework.Core.Managers;

using Firebase;

namespace Romp.Backend;

/// <summary>
/// Per-user data that saves changes later rather than at once. When the account is reset, <see cref="DiscardPendingWrites"/> is
/// called before <see cref="IUserData.Unauthenticated"/>: a value saved after the reset would overwrite the fresh records.
/// </summary>
public interface IUserDataWithPendingWrites : IUserData
{
    void DiscardPendingWrites(FirebaseManager firebaseManager);
}
