using Romp.Networking;
using Romp.Props;

/// <summary>Reports the local player's visits to a building: the analytics pair each entry with the one before.</summary>
public class AnalyticsBuildingTrigger : Behaviour, ITriggerEnterHandler
{
    public string buildingName = "";

    public void OnTriggerEnter(Collider other)
    {
        if (NetworkClient.Current.active && WorldCharacters.LocalOf(other) is not null)
            AnalyticsEvents.ShopDoor(buildingName, Time.unscaledTime);
    }
}
