using System.Diagnostics;

namespace RooftopRace.Engine.Platform;

/// <summary>Opens web links. Only http and https are accepted; anything else is refused with a log line.</summary>
public class LinkOpener
{
    private readonly ILog _log;
    private readonly Action<string>? _launcher;

    /// <param name="log">Where refusals and failures are written.</param>
    /// <param name="launcher">Hands an accepted link to the system; the default runs the desktop opener with the link as its only argument.</param>
    public LinkOpener(ILog log, Action<string>? launcher = null)
    {
        _log = log;
        _launcher = launcher;
    }

    /// <summary>An absolute http or https link with a host, written out in full, without control characters.</summary>
    public static bool IsWebLink(string? link) =>
        link is not null
        && (link.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || link.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        && !link.Any(char.IsControl)
        && Uri.TryCreate(link, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens <paramref name="link"/> when it is a web link; true when it was handed on.</summary>
    public bool Open(string? link)
    {
        if (!IsWebLink(link))
        {
            _log.Warning($"Refused to open a link that is not http or https: \"{link}\"");
            return false;
        }
        try
        {
            (_launcher ?? LaunchWithSystem)(link!);
            return true;
        }
        catch (Exception e)
        {
            // whatever the launcher does wrong (no opener installed, no desktop session), the game goes on
            _log.Warning($"Could not open the link {link}: {e.Message}");
            return false;
        }
    }

    private static void LaunchWithSystem(string link)
    {
        // never through a shell: the link is one argument of the opener
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(link);
        using var _ = Process.Start(info);
    }
}
