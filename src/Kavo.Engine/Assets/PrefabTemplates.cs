namespace Kavo.Engine.Assets;

/// <summary>
/// Keeps prefab templates out of play: each template is parked under one inactive holder object in the
/// first scene, so it never updates or draws and survives mode scenes being unloaded.
/// </summary>
internal static class PrefabTemplates
{
    private static GameObject? _holder;

    public static GameObject Build(string address, Func<GameObject> build)
    {
        var previous = SceneManager.ActiveScene;
        SceneManager.SetActiveScene(SceneManager.PersistentScene);
        GameObject template;
        try
        {
            template = build() ?? throw new InvalidOperationException($"The prefab builder for \"{address}\" returned null.");
        }
        finally
        {
            if (previous.IsLoaded) SceneManager.SetActiveScene(previous);
        }
        if (!EngineObject.IsAlive(template)) throw new InvalidOperationException($"The prefab builder for \"{address}\" returned a destroyed object.");
        template.Transform.SetParent(Holder().Transform, worldPositionStays: false);
        return template;
    }

    private static GameObject Holder()
    {
        if (EngineObject.IsAlive(_holder) && _holder!.Scene == SceneManager.PersistentScene) return _holder;
        var previous = SceneManager.ActiveScene;
        SceneManager.SetActiveScene(SceneManager.PersistentScene);
        try
        {
            _holder = new GameObject("[Prefab templates]");
            _holder.SetActive(false);
        }
        finally { SceneManager.SetActiveScene(previous); }
        return _holder;
    }

    public static void Reset() => _holder = null;
}
