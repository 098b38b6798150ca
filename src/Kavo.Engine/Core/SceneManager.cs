using Kavo.Engine.Tasks;

namespace Kavo.Engine;

/// <summary>
/// Scenes by name. The first scene stays loaded for the whole run; other scenes are built by registered
/// builders when loaded (additively) and lose every object when unloaded. New objects go to the active scene.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static Scene _persistent = new("Persistent") { IsLoaded = true };
    private static Scene? _active;

    public static Scene PersistentScene => _persistent;
    public static Scene ActiveScene => _active ?? _persistent;
    internal static IReadOnlyList<Scene> LoadedScenes => Loaded;
    public static int LoadedCount => Loaded.Count;

    public static void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        _active = scene;
    }

    /// <summary>Registers the code that builds a scene's objects when it is loaded.</summary>
    public static void RegisterBuilder(string sceneName, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(build);
        Builders[sceneName] = build;
    }

    public static bool HasBuilder(string sceneName) => Builders.ContainsKey(sceneName);

    public static bool IsLoaded(string name) => GetScene(name) != null;

    public static Scene? GetScene(string name)
    {
        for (int i = 0; i < Loaded.Count; i++) if (Loaded[i].Name == name) return Loaded[i];
        return null;
    }

    /// <summary>
    /// Loads a scene additively. Its objects are built on the next frame (with <see cref="EngineOptions.CollectBeforeSceneBuild"/>,
    /// the one after a frame that collects garbage); the task completes after that.
    /// </summary>
    public static async Task<Scene> LoadSceneAsync(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"No scene named '{name}' is registered.");
        await Frames.NextFrame();
        if (_collectBeforeBuild)
        {
            // A collection of the young generations stops every thread for as long as what survives takes to
            // move: here, in a frame with nothing else in it, rather than inside the build's frame.
            long collect = FrameProbe.Start();
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            if (collect != 0) FrameProbe.Note("collection before " + name, collect);
            await Frames.NextFrame();
        }
        long probe = FrameProbe.Start();
        var scene = BuildNow(name, build);
        if (probe != 0) FrameProbe.Note("scene " + name, probe);
        await Frames.NextFrame();
        return scene;
    }

    private static Scene BuildNow(string name, Action<Scene> build)
    {
        var scene = new Scene(name) { IsLoaded = true };
        Loaded.Add(scene);
        var previous = _active;
        _active = scene;
        try { build(scene); }
        catch
        {
            // A scene whose builder failed is not loaded: what it built so far goes, so a retry starts clean.
            Loaded.Remove(scene);
            scene.IsLoaded = false;
            foreach (var go in scene.Roots.ToArray()) EngineObject.Destroy(go);
            throw;
        }
        finally { _active = previous; }
        return scene;
    }

    /// <summary>Unloads a scene: every object in it is destroyed; the task completes on a later frame.</summary>
    public static async Task UnloadSceneAsync(string name)
    {
        var scene = GetScene(name) ?? throw new InvalidOperationException($"Scene '{name}' is not loaded.");
        if (scene == _persistent) throw new InvalidOperationException("The first scene cannot be unloaded.");
        Loaded.Remove(scene);
        scene.IsLoaded = false;
        if (_active == scene) _active = _persistent;
        var roots = scene.Roots.ToArray();
        foreach (var go in roots) EngineObject.Destroy(go);
        await Frames.NextFrame();
    }

    private static bool _collectBeforeBuild;

    internal static void Reset(string persistentName, bool collectBeforeBuild = false)
    {
        _collectBeforeBuild = collectBeforeBuild;
        Builders.Clear();
        Loaded.Clear();
        _persistent = new Scene(persistentName) { IsLoaded = true };
        Loaded.Add(_persistent);
        _active = _persistent;
    }
}
