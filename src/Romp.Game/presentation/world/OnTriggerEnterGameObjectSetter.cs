using Core.Character;

/// <summary>Switches object sets once the local player's character walks in; walking out changes nothing.</summary>
public class OnTriggerEnterGameObjectSetter : Behaviour, ITriggerEnterHandler
{
    public GameObject[] ObjectsToEnable = [];
    public GameObject[] ObjectsToDisable = [];

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<NetworkedCharacter>() is not { isLocalPlayer: true })
            return;
        foreach (var item in ObjectsToEnable)
        {
            if (item != null)
                item.SetActive(true);
        }
        foreach (var item in ObjectsToDisable)
        {
            if (item != null)
                item.SetActive(false);
        }
    }
}
