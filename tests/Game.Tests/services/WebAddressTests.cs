/*
 * Checks which addresses WebAddress.Open passes to the application's URL opener, and how
 * WebAddress.Fill escapes the values it puts into a template.
 */
using Engine;
using Engine.Platform;

namespace Game.Tests.services;

public class WebAddressTests
{
    /// <summary>
    /// An https address passes, and http needs allowHttp. Other schemes, relative paths, the empty
    /// text and option-like text are refused even with allowHttp set, and so is an https address
    /// carrying a user name and password.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?b=c", false, true)]
    [InlineData("http://example.com/", false, false)]
    [InlineData("http://example.com/", true, true)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("javascript:alert(1)", true, false)]
    [InlineData("https://user:pw@example.com/", false, false)]
    [InlineData("/relative/path", true, false)]
    [InlineData("", true, false)]
    [InlineData("--help", true, false)]
    public void Only_plain_web_addresses_are_opened(string url, bool allowHttp, bool opens)
    {
        var opened = new List<string>();
        var old = Application.UrlOpener;
        // The static opener is swapped for a list, so nothing is really launched.
        Application.UrlOpener = opened.Add;
        try
        {
            Assert.Equal(opens, WebAddress.Open(url, allowHttp));
            Assert.Equal(opens ? 1 : 0, opened.Count);
        }
        finally { Application.UrlOpener = old; }
    }

    [Fact]
    public void Placeholder_values_are_escaped_as_one_component_each()
    {
        string url = WebAddress.Fill("https://f.example.com/form?device={0}&version={1}&user={2}", "android", "1.0.0", "a&b=c d#e");
        Assert.Equal("https://f.example.com/form?device=android&version=1.0.0&user=a%26b%3Dc%20d%23e", url);
        // A placeholder index beyond the given values yields the empty text, not an exception.
        Assert.Equal("", WebAddress.Fill("https://x.example.com/{3}", "only one"));
    }
}
