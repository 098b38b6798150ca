namespace Kavo.Engine.Tests.Support;

/// <summary>What the test behaviours did, in order, as "name.Hook" lines; cleared by each test.</summary>
public static class Journal
{
    public static readonly List<string> Lines = new();

    public static void Add(string line) => Lines.Add(line);

    /// <summary>The lines written since the last call, then forgets them.</summary>
    public static string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}

/// <summary>Writes every hook it gets to the journal, prefixed with its object's name.</summary>
public class Recorder : Behaviour
{
    protected void Note(string hook) => Journal.Add(GameObject.Name + "." + hook);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Writes only its updates to the journal.</summary>
public class UpdateRecorder : Behaviour
{
    protected override void Update() => Journal.Add(GameObject.Name + "." + GetType().Name);
}
