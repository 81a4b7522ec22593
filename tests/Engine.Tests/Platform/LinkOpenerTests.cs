/*
 * Checks that LinkOpener passes well-formed http and https links to its launcher, and that a
 * refusal or a failing launch returns false and leaves a log line instead of throwing. The
 * launcher is a delegate, so the tests record links in a list or throw from it and nothing is
 * really opened.
 */
using RooftopRace.Engine.Platform;

namespace RooftopRace.Engine.Tests.Platform;

public class LinkOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log and the list start
    /// empty.
    /// </summary>
    private readonly CapturedLog _log = new();
    private readonly List<string> _launched = [];

    private LinkOpener Opener() => new(_log, _launched.Add);

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com/a?b=c&d=e f")]
    [InlineData("HTTPS://Example.com")]
    public void WebLinks_AreHandedToTheLauncher_AsOneArgument(string link)
    {
        Assert.True(Opener().Open(link));

        Assert.Equal([link], _launched);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The rows include near misses: one slash or none after the scheme, no host, no scheme, and a
    /// valid start followed by a line break.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("http:/x")]
    [InlineData("https:example.com")]
    [InlineData("example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nrm -rf")]
    public void OtherLinks_AreRefused_WithALogLine(string? link)
    {
        Assert.False(Opener().Open(link));

        Assert.Empty(_launched);
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Fact]
    public void LauncherFailure_IsLogged_NotThrown()
    {
        var opener = new LinkOpener(_log, _ => throw new System.ComponentModel.Win32Exception("no opener installed"));
        var strange = new LinkOpener(_log, _ => throw new PlatformNotSupportedException("no desktop"));

        Assert.False(opener.Open("https://example.com"));
        Assert.False(strange.Open("https://example.com"));

        Assert.Equal(2, _log.Entries.Count);
        Assert.Contains("no opener installed", _log.Entries[0].Line);
    }
}
