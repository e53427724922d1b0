/*
 * Ties a button, an address field and a mark to a ConnectionManager: a click sets the connection
 * type, typing sets the IP, and TypeChanged switches the mark.
 */
using Framework.Core.Managers;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>One switch of the debug panel's connection settings: the role to connect as, and optionally the address typed.</summary>
public class DebugConnectionSettings : Behaviour
{
    public Button? Button;
    public InputField? input;
    public ConnectionManager? connectionManager;
    public ConnectionManager.Type type;
    public GameObject? activeButton;

    public void InputChanged()
    {
        if (connectionManager != null && input != null)
            connectionManager.IP = input.text;
    }

    public void ButtonClicked() => connectionManager?.SetConnectionType(type);

    protected override void Start()
    {
        connectionManager ??= ManagerRunner.GetManager<ConnectionManager>();
        Button?.onClick.AddListener(ButtonClicked);
        input?.onValueChanged.AddListener(_ => InputChanged());
        if (connectionManager == null)
            return;
        // The listener reports later edits only, so the field's text is pushed once here; it
        // replaces the manager's IP even when empty.
        if (input != null)
            connectionManager.IP = input.text;
        if (activeButton == null)
            return;
        connectionManager.TypeChanged += UpdateMark;
        // Sets the mark for the current type, since the event tells only of later changes.
        UpdateMark();
    }

    protected override void OnDestroy()
    {
        Button?.onClick.RemoveListener(ButtonClicked);
        // Harmless if Start returned before subscribing: removing an absent handler does nothing.
        if (connectionManager != null)
            connectionManager.TypeChanged -= UpdateMark;
    }

    private void UpdateMark() => activeButton?.SetActive(connectionManager != null && connectionManager.connectionType == type);
}
