using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>One kind of question or notice: the texts and buttons that a message box is filled with.</summary>
public class MessageBoxAdditiveMenuSettings : DataAsset
{
    public const string ResourceFolder = "MessageBoxSettings/";

    public List<ButtonEntry> Buttons = [];
    public string Title = "Title";
    public string Message = "Message box message";

    /// <summary>With the standard buttons of <see cref="PromptButtonTemplates"/>, from left to right.</summary>
    public static MessageBoxAdditiveMenuSettings Of(string title, string message, params MessageBoxButtonType[] buttons) =>
        Create<MessageBoxAdditiveMenuSettings>(settings =>
        {
            settings.Title = title;
            settings.Message = message;
            settings.Buttons = [.. buttons.Select(type => new ButtonEntry(PromptButtonTemplates.For(type), type))];
        });

    /// <summary>For a registration hook: settings that <see cref="MessageBoxAdditiveMenu.SetupFromResource"/> finds by name.</summary>
    public static void Register([RegistrationKey(Resources.RegistrationKind, Prefix = ResourceFolder)] string name, string title, string message, params MessageBoxButtonType[] buttons) =>
        Resources.Register(ResourceFolder + name, () => Of(title, message, buttons));

    public void SetUp(MessageBoxAdditiveMenu menu, Action<Button, MessageBoxButtonType> addButton)
    {
        menu.SetTitle(Title);
        menu.SetMessage(Message);
        foreach (var entry in Buttons)
            addButton(Instantiate(entry.ButtonPrefab), entry.MessageBoxButtonIdentifier);
    }

    public sealed record ButtonEntry(Button ButtonPrefab, MessageBoxButtonType MessageBoxButtonIdentifier);
}
