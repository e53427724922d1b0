using Romp.Platform.Backend;
using Framework.Core.Managers;

/// <summary>Told by an <see cref="AuthenticationListener"/> when a user signs in and when nobody is signed in any more.</summary>
public interface IListenForAuthentication
{
    void Authenticated(FirebaseManager firebaseManager, FirebaseUser newUser);

    void Deauthenticated();
}
