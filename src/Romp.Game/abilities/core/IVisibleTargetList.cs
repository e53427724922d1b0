using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The objects this client's camera currently sees, which guns that aim from the list choose their targets from. A mode that has
/// such a list puts it in <see cref="VisibleTargets.Current"/>; without one nothing is listed.
/// </summary>
public interface IVisibleTargetList
{
    IReadOnlyList<NetworkIdentity> Targets { get; }

    /// <summary>Adds the target when it is not listed yet.</summary>
    void AddTargetToList(NetworkIdentity target);

    /// <summary>Removes the target when it is listed.</summary>
    void RemoveTargetFromList(NetworkIdentity target);
}

/// <summary>The World's visible-target list, or none.</summary>
public sealed class VisibleTargets
{
    public static IVisibleTargetList? Current
    {
        get => World.Current.Get<VisibleTargets>().List;
        set => World.Current.Get<VisibleTargets>().List = value;
    }

    private IVisibleTargetList? List { get; set; }
}
