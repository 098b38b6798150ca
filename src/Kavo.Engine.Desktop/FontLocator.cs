using System.Diagnostics;

namespace Kavo.Engine.Desktop;

/// <summary>
/// Finds the TrueType font the game draws with: the usual font files first, then fontconfig's choice.
/// fontconfig is asked once, with its output read while it runs and a real time-out, so a stalled
/// <c>fc-match</c> can never hold up the start-up; without a font the built-in one serves.
/// </summary>
public static class FontLocator
{
    /// <summary>The bold sans font of the usual places, checked before fontconfig.</summary>
    public static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(2);

    private static bool _searched;
    private static string? _found;

    /// <summary>The font file, or null for the built-in font. Looked up once per run.</summary>
    public static string? Find()
    {
        if (_searched) return _found;
        _found = Find(KnownPaths, "fc-match", MatchTimeout);
        _searched = true;
        return _found;
    }

    /// <summary>The first existing known path, else what <paramref name="matchCommand"/> names within the time-out.</summary>
    public static string? Find(IEnumerable<string> known, string matchCommand, TimeSpan timeout)
    {
        foreach (var k in known) if (File.Exists(k)) return k;
        var file = AskFontconfig(matchCommand, timeout);
        return file != null && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? file : null;
    }

    private static string? AskFontconfig(string command, TimeSpan timeout)
    {
        Process? p = null;
        try
        {
            var psi = new ProcessStartInfo(command, ["-f", "%{file}", "DejaVu Sans:bold"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!output.Wait(timeout) || !p.WaitForExit(timeout))
            {
                Console.Error.WriteLine("[warn] fontconfig did not answer in time; the built-in font is used");
                return null;
            }
            return output.Result.Trim();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;   // no fontconfig here
        }
        finally
        {
            if (p != null)
            {
                try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                p.Dispose();
            }
        }
    }
}
