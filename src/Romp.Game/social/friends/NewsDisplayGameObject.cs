namespace Framework.Social.UI;

/// <summary>A badge that is an object switched on while any source has news.</summary>
public class NewsDisplayGameObject : NewsDisplay
{
    public GameObject? NotificationObject;

    public override void UpdateState()
    {
        if (NotificationObject != null)
            NotificationObject.SetActive(AnyAboveZero(NewsToListen));
    }

    protected override void CheckOutput() => Log.Assert(NotificationObject != null, "Notification object is null", this);
}
