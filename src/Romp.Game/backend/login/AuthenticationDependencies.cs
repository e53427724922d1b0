using Framework.Core.Managers;

namespace Firebase;

/// <summary>
/// The checks every sign-in waits for. A module declares its check once, from a registration hook beside its code:
/// <code>
/// [LoadHook(LoadPhase.Registration)]
/// private static void Declare() => AuthenticationDependencies.DeclareAuthenticateDependency(() => new MyDependency());
/// </code>
/// <see cref="FirebaseManager"/> raises <c>UserChanged</c> only when every declared check has completed.
/// </summary>
public static class AuthenticationDependencies
{
    private static List<Func<IAuthenticationDependency>> Instantiators => World.Current.Get<Declared>().Instantiators;

    public static void DeclareAuthenticateDependency(Func<IAuthenticationDependency> instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        Instantiators.Add(instantiator);
    }

    /// <summary>New instances, highest <see cref="IAuthenticationDependency.Sorting"/> first; ties keep the order of declaration.</summary>
    public static List<IAuthenticationDependency> InstantiateAuthenticateDependencies() =>
        [.. Instantiators.Select(instantiate => instantiate()).OrderByDescending(dependency => dependency.Sorting)];

    private sealed class Declared
    {
        public List<Func<IAuthenticationDependency>> Instantiators { get; } = [];
    }
}
