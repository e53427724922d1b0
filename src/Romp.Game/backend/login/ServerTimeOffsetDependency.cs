using Firebase;
using Romp.Platform.Backend;

namespace Framework.Core.Managers;

/// <summary>Reads how far the back end's clock is ahead of ours, for the shop, reward and social timers.</summary>
public sealed class ServerTimeOffsetDependency : IAuthenticationDependency
{
    public const string OffsetPath = ".info/serverTimeOffset";

    /// <summary>Zero until the first sign-in read it; it keeps its last value for the rest of the run.</summary>
    public static TimeSpan ServerOffset
    {
        get => World.Current.Get<Offset>().Value;
        private set => World.Current.Get<Offset>().Value = value;
    }

    /// <summary>Now in UTC, by the back end's clock.</summary>
    public static DateTime ServerTime => DateTime.UtcNow + ServerOffset;

    public AuthenticationDependencyState State { get; private set; }

    public int Sorting => 0;

    public async void StartCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
        State = AuthenticationDependencyState.Working;
        try
        {
            var snapshot = await firebaseManager.Database!.GetReference(OffsetPath).GetValueAsync();
            ServerOffset = snapshot.Exists ? TimeSpan.FromMilliseconds(Convert.ToDouble(snapshot.Value)) : TimeSpan.Zero;
            State = AuthenticationDependencyState.Completed;
        }
        // Whatever goes wrong fails the check: nothing may escape a handler that nobody awaits.
        catch (Exception exception)
        {
            State = AuthenticationDependencyState.Failed;
            Log.Error($"The server time offset could not be read for {user.UserId}: {exception.Message}");
        }
    }

    public void StopCheck(FirebaseManager firebaseManager, FirebaseUser user)
    {
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Declare() => AuthenticationDependencies.DeclareAuthenticateDependency(() => new ServerTimeOffsetDependency());

    private sealed class Offset
    {
        public TimeSpan Value;
    }
}
