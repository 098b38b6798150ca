using System.Runtime.InteropServices;

namespace Kavo.Engine.Desktop;

/// <summary>The game cannot open its window: there is no display to open it on.</summary>
public sealed class NoDisplayException(string reason) : Exception("Kavo needs a display to open its window: " + reason + ".")
{
    /// <summary>
    /// On Linux: the reason when no X or Wayland display is named, or when the X display named cannot be
    /// reached (the window library would crash on it); else null.
    /// </summary>
    public static NoDisplayException? Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return new NoDisplayException("neither DISPLAY nor WAYLAND_DISPLAY is set (under a server, run it inside Xvfb)");
        if (!string.IsNullOrEmpty(wayland) || string.IsNullOrEmpty(x)) return null;
        return CanOpenX(x) == false ? new NoDisplayException("the X display \"" + x + "\" cannot be reached") : null;
    }

    private delegate IntPtr XOpenDisplay(IntPtr name);
    private delegate int XCloseDisplay(IntPtr display);

    /// <summary>Whether the X display answers; null when the X library is not there to ask.</summary>
    private static bool? CanOpenX(string display)
    {
        // The library stays loaded: the window library opens it again, and unloading it in between breaks that.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                var handle = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(name);
                if (handle == IntPtr.Zero) return false;
                Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(handle);
                return true;
            }
            finally { Marshal.FreeHGlobal(name); }
        }
    }
}
