using System.Text.Json;
using Kavo.Engine.Tasks;

namespace Kavo.Engine.Assets;

/// <summary>
/// Assets by address. An address is served, in this order, by a prefab builder or a factory registered
/// for exactly that address, or by the file at that path under <see cref="ContentRoot"/>.
/// <para>
/// Loads complete on a later frame, never inside the call. An address nobody serves faults the task with
/// <see cref="AssetNotFoundException"/>. Every load of an address returns the same shared instance until
/// each load has been released; the next load after that makes a new one.
/// </para>
/// Registrations and loaded assets are cleared when the engine boots.
/// </summary>
public static class AssetStore
{
    private sealed class Entry(object asset)
    {
        public readonly object Asset = asset;
        public int Holders;
    }

    private static readonly Dictionary<string, (Type Type, Func<object> Create)> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<GameObject>> PrefabBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Entry> Loaded = new(StringComparer.Ordinal);
    private static string? _contentRoot;
    private static JsonSerializerOptions? _json;

    /// <summary>The folder the file provider reads; by default "content" beside the running game.</summary>
    public static string ContentRoot
    {
        get => _contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _contentRoot = Path.GetFullPath(value);
        }
    }

    /// <summary>
    /// How ".asset" files are read: public fields and properties by their exact names (case matters),
    /// comments and trailing commas allowed. Replace it to add converters.
    /// </summary>
    public static JsonSerializerOptions JsonOptions
    {
        get => _json ??= CreateJsonOptions();
        set => _json = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static JsonSerializerOptions CreateJsonOptions() => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Serves <paramref name="address"/> with the object <paramref name="create"/> makes (called once per shared instance).</summary>
    public static void RegisterFactory<T>(string address, Func<T> create) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(create);
        PrefabBuilders.Remove(address);
        Factories[address] = (typeof(T), create);
    }

    /// <summary>
    /// Serves <paramref name="address"/> as a prefab: the builder makes the template once (it runs with the
    /// first scene active); <see cref="InstantiateAsync"/> hands out copies of it. The template itself is
    /// kept inactive, so it never updates or draws.
    /// </summary>
    public static void RegisterPrefab(string address, Func<GameObject> buildTemplate)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(buildTemplate);
        Factories.Remove(address);
        PrefabBuilders[address] = buildTemplate;
    }

    /// <summary>Whether a factory or prefab builder is registered for the address (files are not looked at).</summary>
    public static bool IsRegistered(string address) => Factories.ContainsKey(address) || PrefabBuilders.ContainsKey(address);

    /// <summary>
    /// Loads the asset at an address as a T: byte[] and <see cref="TextAsset"/> from any file, a settings
    /// record from an ".asset" (JSON) file, anything registered (materials, sprites, clips, textures,
    /// <see cref="GameObject"/> prefab templates) from its factory. Completes on the next frame.
    /// </summary>
    public static async Task<T> LoadAssetAsync<T>(string address) where T : class
    {
        CheckAddress(address);
        await Frames.NextFrame();
        long probe = FrameProbe.Start();
        var entry = Acquire(address, typeof(T));
        if (probe != 0) FrameProbe.Note("load " + address, probe);
        if (entry.Asset is not T asset)
            throw new InvalidCastException($"Asset \"{address}\" is a {entry.Asset.GetType().Name}, not a {typeof(T).Name}.");
        entry.Holders++;
        return asset;
    }

    /// <summary>
    /// Loads the asset at an address at once, in this frame (for a screen that must show it as it opens);
    /// otherwise as <see cref="LoadAssetAsync{T}"/>, and given back the same way with <see cref="Release"/>.
    /// </summary>
    public static T LoadAssetNow<T>(string address) where T : class
    {
        CheckAddress(address);
        var entry = Acquire(address, typeof(T));
        if (entry.Asset is not T asset)
            throw new InvalidCastException($"Asset \"{address}\" is a {entry.Asset.GetType().Name}, not a {typeof(T).Name}.");
        entry.Holders++;
        return asset;
    }

    /// <summary>A new copy of the prefab at an address, under <paramref name="parent"/> (a root of the active scene when null).</summary>
    public static async Task<GameObject> InstantiateAsync(string address, Transform? parent = null)
    {
        CheckAddress(address);
        await Frames.NextFrame();
        long probe = FrameProbe.Start();
        var entry = Acquire(address, typeof(GameObject));
        if (probe != 0) { FrameProbe.Note("template " + address, probe); probe = FrameProbe.Start(); }
        if (entry.Asset is not GameObject template)
            throw new InvalidCastException($"Asset \"{address}\" is a {entry.Asset.GetType().Name}, not a prefab.");
        var copy = EngineObject.Instantiate(template, parent);
        if (probe != 0) FrameProbe.Note("instantiate " + address, probe);
        return copy;
    }

    /// <summary>Loads a scene by name (additively, through <see cref="SceneManager"/>).</summary>
    public static Task<Scene> LoadSceneAsync(string address) => SceneManager.LoadSceneAsync(address);

    public static Task UnloadSceneAsync(string address) => SceneManager.UnloadSceneAsync(address);

    /// <summary>
    /// Gives back one load of an address. When the last load is given back the store forgets the shared
    /// instance (a prefab template is destroyed; copies made from it stay).
    /// </summary>
    public static void Release(string address)
    {
        if (address == null || !Loaded.TryGetValue(address, out var entry))
        {
            Log.Warning($"Release of \"{address}\", which is not loaded");
            return;
        }
        if (--entry.Holders > 0) return;
        Loaded.Remove(address);
        if (entry.Asset is GameObject template) EngineObject.Destroy(template);
    }

    /// <summary>Destroys a copy made by <see cref="InstantiateAsync"/> (at the end of the frame).</summary>
    public static void ReleaseInstance(GameObject? instance) => EngineObject.Destroy(instance);

    /// <summary>Whether the store holds a shared instance for the address now.</summary>
    public static bool IsLoaded(string address) => Loaded.ContainsKey(address);

    /// <summary>Forgets every registration and loaded asset and the content root; the engine calls this at boot.</summary>
    public static void Reset()
    {
        Factories.Clear();
        PrefabBuilders.Clear();
        Loaded.Clear();
        PrefabTemplates.Reset();
        _contentRoot = null;
        _json = null;
    }

    private static void CheckAddress(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) throw new ArgumentException("An asset address cannot be empty.", nameof(address));
    }

    private static Entry Acquire(string address, Type type)
    {
        if (Loaded.TryGetValue(address, out var entry)) return entry;
        entry = new Entry(Create(address, type));
        Loaded.Add(address, entry);
        return entry;
    }

    private static object Create(string address, Type type)
    {
        if (PrefabBuilders.TryGetValue(address, out var build)) return PrefabTemplates.Build(address, build);
        if (Factories.TryGetValue(address, out var factory))
            return factory.Create() ?? throw new InvalidOperationException($"The factory for \"{address}\" returned null.");

        var path = ContentFiles.Resolve(ContentRoot, address);
        if (!File.Exists(path))
            throw new AssetNotFoundException(address, $"No asset at address \"{address}\": nothing is registered for it and there is no file {path}.");
        return ContentFiles.Load(address, path, type, JsonOptions);
    }
}
