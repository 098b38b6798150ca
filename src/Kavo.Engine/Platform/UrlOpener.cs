using System.Diagnostics;

namespace Kavo.Engine.Platform;

/// <summary>
/// Opens web addresses in the browser. Only absolute http and https addresses pass; the browser is started
/// with the address as one argument (never through a shell command line), so no text in a URL can turn into a command.
/// </summary>
public static class UrlOpener
{
    private static Func<Uri, bool> _launcher = LaunchBrowser;

    /// <summary>What actually starts the browser. Tests and headless hosts put a recorder here.</summary>
    public static Func<Uri, bool> Launcher
    {
        get => _launcher;
        set => _launcher = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool Open(string? url)
    {
        if (!TryParse(url, out var uri))
        {
            Log.Warning("Refused to open \"" + url + "\": only http and https addresses are opened");
            return false;
        }
        try
        {
            return _launcher(uri);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Opening " + uri.AbsoluteUri);
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    internal static void Reset() => _launcher = LaunchBrowser;

    private static bool LaunchBrowser(Uri uri)
    {
        var address = uri.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        using var process = Process.Start(start);
        Log.Info("Opened " + address);
        return true;
    }
}
