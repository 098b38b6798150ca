using System.Collections;
using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo;

/// <summary>
/// Shared helpers of the game: the gameplay-component protocol, the listener-table helpers of the message
/// bus, shuffling, random ids, place suffixes and a shared runner for routines that span frames.
/// </summary>
public static partial class CommonUtility
{
    private const string RandomAlphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>
    /// The shared routine runner: the first scene's "Coroutine Helper" (it stores itself here when created);
    /// made on first use, in the persistent first scene, where nothing built it.
    /// </summary>
    public static CoroutineHelper? coroutineHelper { get => s_coroutineHelper.Value; set => s_coroutineHelper.Value = value; }
    private static readonly PerBoot<CoroutineHelper?> s_coroutineHelper = new();

    public const string coroutine_helper_name = "Coroutine Helper";

    /// <summary>An empty behaviour that runs routines for code that has no behaviour of its own.</summary>
    public sealed class CoroutineHelper : Behaviour
    {
        internal readonly Dictionary<IEnumerator, Routine> running = new();

        protected override void Awake()
        {
            if (coroutineHelper == null || !EngineObject.IsAlive(coroutineHelper) || coroutineHelper.IsDestroyPending)
                coroutineHelper = this;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(coroutineHelper, this)) coroutineHelper = null;
        }

        internal Routine Run(IEnumerator routine)
        {
            var r = StartRoutine(Track(routine));
            // A routine that finished in its first step is not tracked.
            if (r.IsRunning) running[routine] = r;
            return r;
        }

        internal void Stop(IEnumerator routine)
        {
            if (running.Remove(routine, out var r)) StopRoutine(r);
        }

        private IEnumerator Track(IEnumerator routine)
        {
            try
            {
                while (routine.MoveNext()) yield return routine.Current;
            }
            finally
            {
                running.Remove(routine);
            }
        }
    }

    // ---- listener tables ----

    /// <summary>Appends <paramref name="value_action"/> under the key unless an equal value is already there.</summary>
    public static void AddItemToDictionaryWithListValue<TKey, TValue>(Dictionary<TKey, List<TValue>> dictionary, TKey key_name, TValue value_action)
        where TKey : notnull
    {
        if (dictionary.TryGetValue(key_name, out var list))
        {
            if (!list.Contains(value_action)) list.Add(value_action);
        }
        else
        {
            dictionary.Add(key_name, new List<TValue> { value_action });
        }
    }

    /// <summary>Removes the first value equal to <paramref name="value_action"/> under the key; an emptied list stays.</summary>
    public static void RemoveItemToDictionaryWithListValue<TKey, TValue>(Dictionary<TKey, List<TValue>> dictionary, TKey key_name, TValue value_action)
        where TKey : notnull
    {
        if (dictionary.TryGetValue(key_name, out var list)) list.Remove(value_action);
    }

    // ---- gameplay-component protocol ----

    /// <summary>Adds a new T to the entity (never reusing one already there), then Init, owner, Load.</summary>
    public static T AddEntityComponent<T>(Transform entity, object[]? objs = null) where T : GameComponent, new()
    {
        ArgumentNullException.ThrowIfNull(entity);
        var component = entity.GameObject.AddComponent<T>();
        component.Init(objs);
        component.owner = entity;
        component.Load();
        return component;
    }

    /// <summary>UnLoads and destroys the entity's first T. A T removed earlier this frame is still found.</summary>
    public static void RemoveEntityComponent<T>(Transform entity) where T : GameComponent
    {
        ArgumentNullException.ThrowIfNull(entity);
        var component = entity.GameObject.GetComponent<T>();
        if (component == null) return;
        component.is_removed = true;
        component.UnLoad();
        EngineObject.Destroy(component);
    }

    /// <summary>UnLoads and destroys exactly this component (not the first of its kind on the entity).</summary>
    public static void RemoveEntityComponent(GameComponent? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.is_removed = true;
        component.UnLoad();
        EngineObject.Destroy(component);
    }

    /// <summary>
    /// The component is still part of its entity: not null, not destroyed, and neither removed nor marked for
    /// destruction this frame (the engine's <see cref="EngineObject.IsAlive"/> stays true until the frame ends).
    /// </summary>
    public static bool IsLiveComponent(GameComponent? component) =>
        component != null && !component.IsDestroyed && !component.IsDestroyPending && !component.is_removed;

    /// <summary>UnLoads and destroys every gameplay component on the entity's own object (not its children).</summary>
    public static void RemoveAllEntityComponent(Transform entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var components = entity.GameObject.GetComponents<GameComponent>();
        foreach (var component in components)
        {
            component.is_removed = true;
            component.UnLoad();
            EngineObject.Destroy(component);
        }
    }

    /// <summary>The entity's first T that <see cref="IsLiveComponent"/> counts, passing over ones removed this frame.</summary>
    public static T? GetLiveGameComponent<T>(Transform entity) where T : GameComponent
    {
        ArgumentNullException.ThrowIfNull(entity);
        var components = entity.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && IsLiveComponent(t)) return t;
        return null;
    }

    public static T? GetGameComponent<T>(Transform entity) where T : GameComponent
    {
        ArgumentNullException.ThrowIfNull(entity);
        return entity.GameObject.GetComponent<T>();
    }

    /// <summary>The object's T, added when missing; no Init or Load runs.</summary>
    public static T GetOrAddComponent<T>(GameObject gameObject) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetOrAddComponent<T>();
    }

    // ---- small helpers ----

    /// <summary>Shuffles the items from <paramref name="startShuffleIndex"/> on; the ones before stay in place.</summary>
    public static void ShuffleArray<T>(List<T> array, int startShuffleIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(startShuffleIndex);
        if (array.Count <= 1 || startShuffleIndex >= array.Count) return;
        for (var i = startShuffleIndex; i < array.Count; i++)
        {
            var j = GameRandom.Range(i, array.Count);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>Fills <paramref name="into"/> with characters drawn as <see cref="GetRndomString(int)"/> draws them.</summary>
    public static void GetRndomString(Span<char> into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = RandomAlphabet[GameRandom.Range(0, RandomAlphabet.Length)];
    }

    /// <summary><paramref name="length"/> characters drawn uniformly from 0-9, a-z, A-Z.</summary>
    public static string GetRndomString(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length == 0) return "";
        return string.Create(length, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = RandomAlphabet[GameRandom.Range(0, RandomAlphabet.Length)];
        });
    }

    /// <summary>"st", "nd", "rd" for 1, 2, 3; "th" for everything else.</summary>
    public static string GetPlaceSuffix(int place) => place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    // ---- shared routine runner ----

    public static Routine? StartCoroutine(IEnumerator? routine)
    {
        if (routine == null) return null;
        return Helper().Run(routine);
    }

    /// <summary>
    /// Starts a routine on the shared runner that its owner stops through the returned <see cref="Routine"/>
    /// (it is not tracked by its iterator): a stopped routine handed back as <paramref name="reuse"/> runs the
    /// new body, so a routine restarted per event allocates nothing once warm.
    /// </summary>
    public static Routine StartReusableCoroutine(IEnumerator routine, Routine? reuse) => Helper().StartRoutine(routine, reuse);

    public static void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null) return;
        Helper().Stop(routine);
    }

    private static CoroutineHelper Helper()
    {
        if (coroutineHelper == null || !EngineObject.IsAlive(coroutineHelper) || coroutineHelper.IsDestroyPending)
        {
            // Routines outlive mode scenes (a slow motion still ends when the race unloads): the runner lives
            // in the persistent scene whichever scene is active.
            var active = SceneManager.ActiveScene;
            SceneManager.SetActiveScene(SceneManager.PersistentScene);
            try { coroutineHelper = new GameObject(coroutine_helper_name).AddComponent<CoroutineHelper>(); }
            finally { SceneManager.SetActiveScene(active); }
        }
        return coroutineHelper!;
    }
}
