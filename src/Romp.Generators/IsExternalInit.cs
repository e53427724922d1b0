namespace System.Runtime.CompilerServices;

/// <summary>Lets records compile for .NET Standard, which lacks the marker type.</summary>
internal static class IsExternalInit
{
}
