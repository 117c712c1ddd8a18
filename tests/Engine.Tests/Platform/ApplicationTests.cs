/*
 * Feeds addresses to Application.OpenURL and checks both its answer and what reached the
 * RecordingUrlOpener, which stands in for the desktop. An accepted address must arrive in its
 * normalised form, while a refused one must return false, leave the opener untouched and log a
 * warning.
 */
using Xunit;

namespace Blamzo.Engine.Tests.Platform;

public sealed class ApplicationTests
{
    /// <summary>
    /// The second value is the exact text handed on, or null for a refusal. Scheme and host come
    /// out in lower case, outer spaces are dropped and inner ones become %20, but the path keeps
    /// its case. An http or https address needs a host, mailto needs a recipient, and a line break
    /// inside the text is refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/parents", "https://example.org/parents")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.ORG/Page", "https://example.org/Page")]
    [InlineData("  https://example.org/a b  ", "https://example.org/a%20b")]
    [InlineData("mailto:parents@example.org", "mailto:parents@example.org")]
    [InlineData("MailTo:parents@example.org?subject=Hello there", "mailto:parents@example.org?subject=Hello%20there")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("FILE:///home/child/photo.png", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("JavaScript:alert(1)", null)]
    [InlineData("data:text/html,<b>hi</b>", null)]
    [InlineData("ftp://example.org/file", null)]
    [InlineData("example.org", null)]
    [InlineData("https://", null)]
    [InlineData("https:///path", null)]
    [InlineData("mailto:", null)]
    [InlineData("https://example.org/\n--new-window", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void Only_whole_web_and_mail_addresses_are_opened_as_checked(string? url, string? opened)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var opener = (RecordingUrlOpener)host.Runtime.Application.UrlOpener;

        bool result = Application.OpenURL(url!);

        Assert.Equal(opened is not null, result);
        // Comparing the whole list also catches an address that was opened twice or opened before
        // it was refused.
        Assert.Equal(opened is null ? System.Array.Empty<string>() : new[] { opened }, opener.Opened);
        if (opened is null)
        {
            Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Application: refused to open", System.StringComparison.Ordinal));
        }
    }
}
