/*
 * Keeps a count of this object's child renderers in view, fed by their visibility events, and
 * reports to the client's list only when that count leaves or returns to zero. Subscriptions last
 * from OnEnable to OnDisable, which share the renderer list.
 */
using Framework.Gameplay;
using Romp.Networking;

/// <summary>Puts its object on this client's visible-target list while any camera sees one of its renderers, and takes it off after.</summary>
public class AddVisibleTargetToAbility : Behaviour
{
    public NetworkIdentity? networkIdentity;

    private readonly List<Renderer> _renderers = [];
    private int _visible;

    protected override void OnEnable()
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            _renderers.Add(renderer);
            renderer.VisibilityChanged += OnVisibilityChanged;
        }
    }

    protected override void OnDisable()
    {
        foreach (var renderer in _renderers)
        {
            if (renderer != null)
                renderer.VisibilityChanged -= OnVisibilityChanged;
        }
        _renderers.Clear();
        // With the handlers gone, no later event could take the object off the list, so it is
        // withdrawn here.
        if (_visible > 0)
            Tell(visible: false);
        _visible = 0;
    }

    private void OnVisibilityChanged(bool visible)
    {
        int before = _visible;
        // The floor of zero keeps a surplus hide from cancelling the next show. Counts 0, 1, 2, 1,
        // 0 add once and remove once.
        _visible = Math.Max(0, _visible + (visible ? 1 : -1));
        if (before == 0 && _visible > 0)
            Tell(visible: true);
        else if (before > 0 && _visible == 0)
            Tell(visible: false);
    }

    private void Tell(bool visible)
    {
        if (NetworkClient.Current is not { active: true } || networkIdentity == null || VisibleTargets.Current is not { } list)
            return;
        if (visible)
            list.AddTargetToList(networkIdentity);
        else
            list.RemoveTargetFromList(networkIdentity);
    }
}
