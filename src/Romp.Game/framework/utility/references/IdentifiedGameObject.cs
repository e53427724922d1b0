/// <summary>
/// The GameObject form of IdentifiedObject, with a local identifier of zero by default.
/// </summary>
[Serializable]
public class IdentifiedGameObject(GameObject obj, string guid, long localIdentifier = 0)
    : IdentifiedObject<GameObject>(obj, guid, localIdentifier);
