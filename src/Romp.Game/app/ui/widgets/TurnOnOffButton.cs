/// <summary>For a button's event: shows a hidden object and hides a shown one.</summary>
public class TurnOnOffButton : Behaviour
{
    public void Switch(GameObject obj) => obj.SetActive(!obj.activeSelf);
}
