namespace Framework.UI;

/// <summary>Tags a button of a message box. What it leads to is up to whoever opened the box.</summary>
public enum MessageBoxButtonType
{
    No = 0,
    Yes = 1,
    Cancel = 2,
    Close = 3,
    Ok = 4,
    TryAgain = 5,
}
