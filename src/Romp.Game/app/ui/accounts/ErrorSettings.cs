using Framework.Core.Managers;

namespace Framework.UI;

/// <summary>The message box that answers one back-end error text.</summary>
public sealed class ErrorSettings
{
    public MessageBoxAdditiveMenuSettings Settings = null!;
    public string ErrorString = "";

    public ErrorSettings()
    {
    }

    public ErrorSettings(string errorString, MessageBoxAdditiveMenuSettings settings) => (ErrorString, Settings) = (errorString, settings);
}

/// <summary>How every account screen shows a back-end error: the box set for its text, else the fallback box.</summary>
public static class ErrorSettingExtensions
{
    /// <summary>False when no box could be made. The box's buttons only close it.</summary>
    public static bool ShowErrorMessageBox(
        this IEnumerable<ErrorSettings?> errorSettings, MessageBoxAdditiveMenuSettings unknownErrorSettings, string errorString,
        UiManager? uiManager, out MessageBoxAdditiveMenu? box)
    {
        ArgumentNullException.ThrowIfNull(errorSettings);
        ArgumentNullException.ThrowIfNull(unknownErrorSettings);
        box = null;
        if (!uiManager.CreateAdditive(out box))
            return false;
        box.Setup(errorSettings.FindCompattible(out var found, errorString) ? found.Settings : unknownErrorSettings);
        return true;
    }

    /// <summary>The first entry whose text is exactly <paramref name="errorString"/>, letter case included.</summary>
    public static bool FindCompattible(
        this IEnumerable<ErrorSettings?> errorSettings, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ErrorSettings? found,
        string errorString)
    {
        found = errorSettings.FirstOrDefault(entry => entry is not null && string.Equals(entry.ErrorString, errorString, StringComparison.Ordinal));
        return found is not null;
    }
}
