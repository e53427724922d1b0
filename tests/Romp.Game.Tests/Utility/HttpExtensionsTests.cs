/*
 * Checks that adding query parameters to a link escapes their values and keeps its other valued
 * parameters and fragment.
 */
namespace Romp.Game.Tests.Utility;

public class HttpExtensionsTests
{
    /// <summary>
    /// In the last row a null token empties the existing userToken in place, and the valueless flag
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData("https://romp.test/add", "t0k", "https://romp.test/add?action=Share&userToken=t0k")]
    [InlineData("https://romp.test/", "a b&c=é/-_.!*()", "https://romp.test/?action=Share&userToken=a+b%26c%3D%C3%A9%2F-_.!*()")]
    [InlineData("http://romp.test:81/?userToken=x&flag&n=a%20b#top", null, "http://romp.test:81/?userToken=&n=a%20b&action=Share#top")]
    public void AShareLinkGainsItsParameters(string link, string? token, string expected) =>
        Assert.Equal(expected, new Uri(link).AddQuery("action", "Share").AddQuery("userToken", token).AbsoluteUri);
}
