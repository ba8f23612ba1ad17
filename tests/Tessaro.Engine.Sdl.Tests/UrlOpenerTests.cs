/*
 * Checks which addresses SdlUrlOpener.IsAllowed accepts: by scheme for web and mail, and by folder
 * and file type for local files. Nothing is opened; the tests only read the verdict and its error.
 */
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
        // A refusal has to give a reason, and an accepted address must leave the error null.
        Assert.Equal(allowed, error == null);
    }

    [Fact]
    public void A_local_file_opens_only_as_a_document_inside_the_content_folder()
    {
        var content = Path.Combine(Path.GetTempPath(), "tessaro-url-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "privacy"));
        var notice = Path.Combine(content, "privacy", "privacy.html");
        File.WriteAllText(notice, "<p>notice</p>");
        // The script exists and lies inside the folder, so its type is the only ground for
        // refusing it.
        File.WriteAllText(Path.Combine(content, "run.sh"), "echo");
        try
        {
            Assert.True(SdlUrlOpener.IsAllowed(new Uri(notice).AbsoluteUri, out _, content));
            Assert.False(SdlUrlOpener.IsAllowed(new Uri(Path.Combine(content, "run.sh")).AbsoluteUri, out _, content));
            // The two parent steps resolve to etc.html beside the content folder, not in it.
            Assert.False(SdlUrlOpener.IsAllowed(new Uri(Path.Combine(content, "privacy", "..", "..", "etc.html")).AbsoluteUri, out _, content));
            Assert.False(SdlUrlOpener.IsAllowed(new Uri(Path.Combine(content, "missing.html")).AbsoluteUri, out _, content));
            // Without a content folder even the notice is refused.
            Assert.False(SdlUrlOpener.IsAllowed(new Uri(notice).AbsoluteUri, out _));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
