/*
 * Separates mailed codes by what redeeming them allows.
 */
namespace Romp.Services.Accounts;

/// <summary>
/// Stored by name in mail_codes, so renaming strands waiting codes.
/// </summary>
internal enum CodePurpose
{
    SignIn,
    Link,
}
