namespace Kavo.Engine;

/// <summary>What a host tells the engine at boot.</summary>
public sealed class EngineOptions
{
    /// <summary>Name of the first (persistent) scene.</summary>
    public string FirstSceneName { get; set; } = "Main";

    /// <summary>Builds the first scene's objects; runs inside <see cref="Engine.Boot"/>.</summary>
    public Action<Scene>? FirstSceneBuilder { get; set; }

    /// <summary>Seed for <see cref="GameRandom"/>; null seeds from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>Overrides the persistent data folder (tests use a temporary folder).</summary>
    public string? DataFolder { get; set; }

    /// <summary>Window size in pixels as the game sees it.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>True when no window or sound device exists (tests and tools).</summary>
    public bool Headless { get; set; }

    /// <summary>
    /// Collects garbage in a frame of its own before each scene is built (the desktop host sets it): what the last
    /// scene and the start-up left behind is swept while the loading panel shows, instead of in the middle of the
    /// frame that builds the scene.
    /// </summary>
    public bool CollectBeforeSceneBuild { get; set; }

    /// <summary>Runs after the engine services reset and before the first scene is built (hosts install backends here).</summary>
    public Action? BeforeFirstScene { get; set; }
}
