using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Core.UI;

/// <summary>A room in a list that can be clicked, showing how many players are in it.</summary>
public class LobyRoomEntry : Behaviour
{
    public Text? RoomName;

    public event Action? Clicked;

    public void SetUp()
    {
        if (RoomName != null)
            RoomName.text = "   Players:" + (NetworkManager.singleton?.numPlayers ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        EnableEntry();
    }

    public void EnableEntry() => gameObject.SetActive(true);

    public void DisableEntry() => gameObject.SetActive(false);

    protected override void Awake()
    {
        if (TryGetComponent(out Button? button))
            button.onClick.AddListener(() => Clicked?.Invoke());
    }
}
