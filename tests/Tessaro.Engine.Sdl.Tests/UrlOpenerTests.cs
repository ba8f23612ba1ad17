namespace Tessaro.Engine.Sdl.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("mailto:hello@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    public void Only_web_and_mail_addresses_are_handed_to_the_system(string url, bool allowed)
    {
        Assert.Equal(allowed, SdlUrlOpener.IsAllowed(url, out var error));
        Assert.Equal(allowed, error == null);
    }
}
