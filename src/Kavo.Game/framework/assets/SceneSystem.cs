using Kavo.Engine;

/// <summary>
/// Keeps exactly one mode scene ("DriftScene" or "RaceScene") loaded beside the first scene. Switching
/// unloads the previous mode scene completely before the next one starts loading; the new scene becomes the
/// active scene, so objects created afterwards land in it.
/// </summary>
public class SceneSystem : Behaviour
{
    public static SceneSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<SceneSystem?> s_instance = new();

    /// <summary>The mode scene asked for last.</summary>
    public string? current_scene_name;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public async Task LoadSceneAsync(string scene_name)
    {
        ArgumentException.ThrowIfNullOrEmpty(scene_name);
        // A name left behind by a failed load does not count as loaded: asking again loads it for real.
        if (current_scene_name == scene_name && SceneManager.IsLoaded(scene_name)) return;

        // Only unload what is really there; after a failed load the old name names no scene.
        if (current_scene_name != null && SceneManager.IsLoaded(current_scene_name))
        {
            await SceneManager.UnloadSceneAsync(current_scene_name);
        }

        current_scene_name = scene_name;
        var scene = await SceneManager.LoadSceneAsync(scene_name);
        SceneManager.SetActiveScene(scene);
    }
}
