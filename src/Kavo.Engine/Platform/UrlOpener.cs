using System.Diagnostics;

namespace Kavo.Engine.Platform;

/// <summary>
/// Opens web addresses in the browser. Only absolute http and https addresses pass; the browser is started
/// with the address as one argument (never through a shell command line), so no text in a URL can turn into a command.
/// </summary>
public static class UrlOpener
{
    private static readonly List<Uri> OpenedList = new();
    private static Func<Uri, bool> _launcher = LaunchBrowser;

    /// <summary>Every address handed to the browser since boot, in order.</summary>
    public static IReadOnlyList<Uri> Opened => OpenedList;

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
            if (!_launcher(uri)) return false;
            OpenedList.Add(uri);
            return true;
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

    internal static void Reset(bool headless)
    {
        OpenedList.Clear();
        _launcher = headless ? LogOnly : LaunchBrowser;
    }

    private static bool LogOnly(Uri uri)
    {
        Log.Info("Open " + uri.AbsoluteUri + " (headless: no browser)");
        return true;
    }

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
