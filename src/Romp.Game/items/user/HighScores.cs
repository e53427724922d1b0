using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Items;

/// <summary>
/// Where the user's scores are, "HighScores/&lt;mode&gt;/&lt;uid&gt;". A score is what a room measured, so only the room's server
/// adds to it (<see cref="ServerCurrencies.UpdateHighScoreForModeAsync"/>); the client has nothing to send.
/// </summary>
public sealed class HighScores : IUserData
{
    private DatabaseReference? _databaseReference;

    public FirebaseUser? Owner { get; private set; }

    public DatabaseReference? Reference => _databaseReference;

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = user;
        _databaseReference = user is not null ? firebaseManager.Database?.GetReference("HighScores") : null;
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = null;
        _databaseReference = null;
    }

    /// <summary>Sends nothing: the database refuses a player's own score, and the room's server has already added it.</summary>
    public Task UpdateHighScoreForMode(string modeIdentifier, long amount)
    {
        Log.Info($"The score of {amount} in {modeIdentifier} is the room server's to add.");
        return Task.CompletedTask;
    }

    public Task UpdateHighScoreForMode(IGameMode mode, long amount) => UpdateHighScoreForMode(mode.UniqueIdentifier, amount);
}
