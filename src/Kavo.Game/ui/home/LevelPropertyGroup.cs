namespace Kavo;

/// <summary>
/// The row of race-level markers: the page of consecutive levels (1..n, n+1..2n, ...) that holds the race
/// level reached on the current map, the ones before it done and the rest ahead.
/// </summary>
public class LevelPropertyGroup : UIElement
{
    public List<LevelItem> levelItems = new();

    public override void Init()
    {
        // The panel may be inactive while it initialises: "active" here is the markers' own switch up to this group.
        levelItems.Clear();
        var found = GameObject.GetComponentsInChildren<LevelItem>(true);
        for (int i = 0; i < found.Length; i++)
            if (ActiveUpToGroup(found[i].Transform)) levelItems.Add(found[i]);
    }

    private bool ActiveUpToGroup(Kavo.Engine.Transform t)
    {
        for (var p = t; p != null && p != Transform; p = p.Parent)
            if (!p.GameObject.ActiveSelf) return false;
        return true;
    }

    public override void Load() => RefreshLevel();

    public override void UnLoad() { }

    public void RefreshLevel()
    {
        var data = GameDataSystem.instance;
        int n = levelItems.Count;
        if (data == null || n == 0) return;
        int level = data.GetLevelInCurrentMap();
        int a = ((level - 1) % n + n) % n;
        for (int i = 0; i < n; i++)
        {
            var item = levelItems[i];
            item.SetLevelText(level - a + i);
            if (i < a) item.ShowCompeled();
            else if (i == a) item.ShowCurrent();
            else item.ShowUnReached();
        }
    }
}
