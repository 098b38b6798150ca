using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Kavo.Engine.Platform;

/// <summary>
/// Facts about the machine the game runs on. Every value can be injected (tests, the host); what is not
/// injected is read from the system the first time it is asked for. Focus changes are the engine's own
/// (<see cref="Engine.FocusChanged"/>).
/// </summary>
public static class Device
{
    /// <summary>The file in the data folder that keeps the device id between runs.</summary>
    public const string DeviceIdFileName = "device_id";
    public const int DefaultShaderLevel = 45;

    private static string? _dataPath;
    private static string? _language;
    private static string? _deviceId;
    private static string? _appVersion;
    private static int _shaderLevel = DefaultShaderLevel;
    private static Vector2? _screenSize;
    private static Rect? _safeArea;
    private static int _vibrationCount;

    /// <summary>
    /// The per-user folder the game keeps its files in (save, device id, log). Defaults to the user's
    /// application data folder plus "Kavo". The folder is created when it is asked for and missing.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = _dataPath ??= DefaultDataPath();
            Directory.CreateDirectory(path);
            return path;
        }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _dataPath = Path.GetFullPath(value);
            _deviceId = null; // the id lives in the folder, so a new folder has its own
        }
    }

    /// <summary>The device language as the game's tables name it ("English", "Chinese Simplified", ...).</summary>
    public static string Language
    {
        get => _language ??= DeviceLanguage.FromCulture(CultureInfo.CurrentUICulture);
        set { ArgumentException.ThrowIfNullOrWhiteSpace(value); _language = value; }
    }

    /// <summary>
    /// A stable id for this installation: 32 hex digits, made once and kept in <see cref="DeviceIdFileName"/>
    /// in the data folder.
    /// </summary>
    public static string DeviceId
    {
        get => _deviceId ??= DeviceIdStore.LoadOrCreate(Path.Combine(PersistentDataPath, DeviceIdFileName));
        set { ArgumentException.ThrowIfNullOrWhiteSpace(value); _deviceId = value; }
    }

    /// <summary>The game's version: the entry assembly's informational version (build metadata cut off), else "1.0.0".</summary>
    public static string AppVersion
    {
        get => _appVersion ??= ReadAppVersion(Assembly.GetEntryAssembly());
        set { ArgumentException.ThrowIfNullOrWhiteSpace(value); _appVersion = value; }
    }

    /// <summary>The graphics shader model times ten (30 for model 3.0). The desktop renderer needs 3.3, so 45 is the default.</summary>
    public static int ShaderLevel
    {
        get => _shaderLevel;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Shader level cannot be negative.");
            _shaderLevel = value;
        }
    }

    /// <summary>The window size in pixels; follows the host's screen size unless injected.</summary>
    public static Vector2 ScreenSize
    {
        get => _screenSize ?? Input.ScreenSize;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Screen size must be positive.");
            _screenSize = value;
        }
    }

    /// <summary>The part of the screen free of notches and bars, in pixels with the origin bottom-left; the whole screen unless injected.</summary>
    public static Rect SafeArea
    {
        get
        {
            if (_safeArea is { } area) return area;
            var size = ScreenSize;
            return new Rect(0, 0, size.X, size.Y);
        }
        set
        {
            if (!(value.Width >= 0 && value.Height >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Safe area size cannot be negative.");
            _safeArea = value;
        }
    }

    /// <summary>How many vibrations were asked for since boot (the desktop has no motor; tests read this).</summary>
    public static int VibrationCount => _vibrationCount;

    /// <summary>A short vibration. Desktops have nothing to vibrate, so this only logs it.</summary>
    public static void Vibrate()
    {
        _vibrationCount++;
        Log.Info("Vibrate (no vibration motor on this device)");
    }

    /// <summary>
    /// Opens an http or https address in the default browser. Anything else (files, other schemes, bad
    /// text) is refused with a log line. Returns whether the browser was asked to open it.
    /// </summary>
    public static bool OpenUrl(string? url) => UrlOpener.Open(url);

    /// <summary>
    /// Back to the system's values; called when the engine boots. A non-null folder becomes the data folder.
    /// A headless engine never starts a browser: it only logs and records the addresses.
    /// </summary>
    public static void Reset(string? dataFolder = null, bool headless = false)
    {
        _dataPath = dataFolder == null ? null : Path.GetFullPath(dataFolder);
        _language = null;
        _deviceId = null;
        _appVersion = null;
        _shaderLevel = DefaultShaderLevel;
        _screenSize = null;
        _safeArea = null;
        _vibrationCount = 0;
        UrlOpener.Reset(headless);
    }

    internal static string ReadAppVersion(Assembly? assembly)
    {
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version)) return "1.0.0";
        var plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }

    private static string DefaultDataPath()
    {
        // DoNotVerify: a fresh account may not have its configuration folder yet; it is created on first use.
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(appData)) return Path.Combine(appData, "Kavo");

        // No home folder at all (a bare service account): keep the files beside the game rather than lose them.
        var local = Path.Combine(AppContext.BaseDirectory, "userdata");
        Log.Warning("No per-user application data folder; keeping game data in " + local);
        return local;
    }
}
