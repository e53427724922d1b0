using System.Diagnostics.CodeAnalysis;
using Romp.Shell;

namespace Framework.UI;

/// <summary>The pop-ups that any scene can open. A template is built when its pop-up is first asked for.</summary>
public class UiManagerConfig : DataAsset
{
    public const string InstanceName = "UiManagerConfig";

    /// <summary>Kind of the menus (by their types' full names) whose registration waits in <see cref="DeferredRegistrations"/>.</summary>
    public const string RegistrationKind = "menu";

    private const string TemplateFolder = "AdditiveMenus/";

    [SerializeField] private List<AdditiveMenuMainAsset> _additiveMenus = [];

    /// <summary>The world has the game's pop-ups (a bare test world has none), registered or waiting for their hooks.</summary>
    public static bool HasMenus => Resources.Exists(InstanceName) || DeferredRegistrations.Current.Names(RegistrationKind).Any();

    public static UiManagerConfig? Instance => BuiltInAsset.Find<UiManagerConfig>(InstanceName);

    /// <summary>For a registration hook: <c>UiManagerConfig.Register(SettingsMenu.Build)</c> lets <c>CreateAdditive</c> open it.</summary>
    /// <param name="build">Makes the pop-up's object tree and returns the menu on its root.</param>
    public static void Register<[RegistrationKey(RegistrationKind)] T>(Func<T> build) where T : AdditiveMenu
    {
        string path = TemplateFolder + typeof(T).FullName;
        Resources.Register(path, () => Template.Create(build).gameObject);
        Register(new AdditiveMenuMainAsset(ResourcesObject.To<GameObject>(path), new SerializableType(typeof(T))));
    }

    /// <summary>For a template that is a resource already.</summary>
    public static void Register(AdditiveMenuMainAsset entry) =>
        BuiltInAsset.GetOrRegister<UiManagerConfig>(InstanceName)._additiveMenus.Add(entry);

    public static bool GetAdditiveMenuOfType(Type type, [NotNullWhen(true)] out AdditiveMenu? additiveMenu)
    {
        ArgumentNullException.ThrowIfNull(type);
        additiveMenu = null;
        // A menu whose hook has not run yet is registered now; one registered already is not waited for.
        if (type.FullName is { } name)
            DeferredRegistrations.Current.TryRun(RegistrationKind, name);
        foreach (var (index, entry) in (Instance?._additiveMenus ?? []).Index())
        {
            if (entry.MenuType.SerializedType != type)
                continue;
            if (entry.MainAsset.Load() is not GameObject template)
            {
                Log.Error($"Something went wrong when loading menu of type {type}");
                continue;
            }

            additiveMenu = template.GetComponent(type) as AdditiveMenu;
            if (additiveMenu is null)
                Log.Error($"Something went wrong when getting menu component of type:{type} from asset:{template} index:{index}", template);
            break;
        }
        return additiveMenu is not null;
    }

    public sealed record AdditiveMenuMainAsset(ResourcesObject MainAsset, SerializableType MenuType);
}
