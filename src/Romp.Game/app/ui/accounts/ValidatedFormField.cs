using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// One text input of an account form with its check: <see cref="Validate"/> gives null when the text passes, else a short key that
/// picks the error text shown beside the input. An empty input is "INCOMPLETE" and an input that is not wired up "ERROR".
/// </summary>
public abstract class ValidatedFormField
{
    public const string Incomplete = "INCOMPLETE";
    public const string Error = "ERROR";

    public InputField? Field;
    public Image? RedImage;
    public Text? StatusText;
    public Dictionary<string, ScriptableStringValue?> StatesErrorText = [];

    public string Value => Field?.text ?? "";

    /// <summary>A new array on every call.</summary>
    public abstract string[] PosibleStates { get; }

    public virtual bool IsError() => Field == null || RedImage == null || StatusText == null;

    public abstract string? Validate(ValidatedFormField[] otherFields);

    public void UpdateStatus(string? state)
    {
        if (state is null)
        {
            if (StatusText != null)
                StatusText.text = "";
            if (RedImage != null)
                RedImage.enabled = false;
            return;
        }
        if (RedImage != null)
            RedImage.enabled = true;
        if (StatusText != null)
            StatusText.text = StatesErrorText.GetValueOrDefault(state)?.Value ?? "";
    }

    public virtual void SetActive(bool active)
    {
        if (Field != null)
            Field.interactable = active;
    }

    /// <summary>The checks every field makes first, in this order.</summary>
    protected string? CommonState() => Value.Length == 0 ? Incomplete : IsError() ? Error : null;
}

public class EmailField : ValidatedFormField
{
    public override string[] PosibleStates => ["BAD_EMAIL", Error];

    /// <summary>Only counts characters, wherever they stand.</summary>
    public override string? Validate(ValidatedFormField[] otherFields) =>
        CommonState() ?? (Value.Count(c => c == '@') == 1 && Value.Contains('.') && Value.Length >= 3 ? null : "BAD_EMAIL");
}

public class PasswordField : ValidatedFormField
{
    public const int ShortestLength = 4;

    public override string[] PosibleStates => ["SHORT_PASSWORD", Error];

    public override string? Validate(ValidatedFormField[] otherFields) =>
        CommonState() ?? (Value.Length < ShortestLength ? "SHORT_PASSWORD" : null);
}

public class UserNameField : ValidatedFormField
{
    public const int ShortestLength = 4;

    public override string[] PosibleStates => ["SHORT_USERNAME", Error];

    public override string? Validate(ValidatedFormField[] otherFields) =>
        CommonState() ?? (Value.Length < ShortestLength ? "SHORT_USERNAME" : null);
}

public class PasswordRepeatField : ValidatedFormField
{
    public override string[] PosibleStates => ["INCONSISTENT_PASSWORD", Error];

    public override string? Validate(ValidatedFormField[] otherFields)
    {
        if (Value.Length == 0)
            return Incomplete;
        var password = otherFields?.OfType<PasswordField>().FirstOrDefault();
        if (password is null || IsError())
            return Error;
        return string.Equals(Value, password.Value, StringComparison.Ordinal) ? null : "INCONSISTENT_PASSWORD";
    }
}
