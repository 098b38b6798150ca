/*
 * Checks which addresses Device.OpenUrl passes on: http and https ones reach UrlOpener.Launcher as
 * a Uri, others are refused with a warning, and a launcher that throws is logged. The constructor
 * swaps in a launcher that records into _opened, so no browser starts.
 */
using Kavo.Engine.Platform;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Platform;

public sealed class UrlOpenerTests : EngineTest
{
    private readonly List<Uri> _opened = new();

    public UrlOpenerTests()
    {
        // xUnit makes a new instance for each case, so the list starts empty every time.
        UrlOpener.Launcher = uri => { _opened.Add(uri); return true; };
    }

    /// <summary>
    /// Outer spaces are trimmed, an inner space becomes %20 and a backtick %60.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/terms?lang=en&x=1", "http://example.com/terms?lang=en&x=1")]
    [InlineData("  https://example.com/a b ", "https://example.com/a%20b")]
    [InlineData("https://example.com/$(reboot);`id`", "https://example.com/$(reboot);%60id%60")]
    public void Web_addresses_go_to_the_browser_as_one_argument(string url, string expected)
    {
        Assert.True(Device.OpenUrl(url));
        Assert.Equal(expected, Assert.Single(_opened).AbsoluteUri);
    }

    /// <summary>
    /// On Unix an absolute path also parses as a file address, so being absolute is not enough; the
    /// scheme counts.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-a https://example.com")]
    public void Anything_else_is_refused_with_a_log_line(string? url)
    {
        Assert.False(Device.OpenUrl(url));
        Assert.Empty(_opened);
        Assert.True(Logged.Contains(LogLevel.Warning, "Refused to open"));
    }

    [Fact]
    public void A_browser_that_fails_to_start_is_logged_and_reported_as_not_opened()
    {
        UrlOpener.Launcher = _ => throw new System.ComponentModel.Win32Exception("xdg-open: not found");
        Assert.False(Device.OpenUrl("https://example.com"));
        Assert.True(Logged.Contains(LogLevel.Error, "xdg-open: not found"));
    }
}
