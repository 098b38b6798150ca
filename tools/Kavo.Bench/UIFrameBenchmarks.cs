using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavo.Engine;
using Kavo.Engine.Hosting;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Bench;

/// <summary>
/// The engine side of a warm UI frame, headless: the layout walk (<c>UIFrame.Collect</c>) over a screen of
/// cards (each a panel with a sliced face, an icon, a fill bar and a label), then every graphic's geometry,
/// either built again for each graphic (<see cref="BuildEveryFrame"/>, as before graphics kept their mesh) or
/// taken from the kept mesh (<see cref="KeptMeshes"/>). Run:
/// dotnet run -c Release --project tools/Kavo.Bench -- --filter '*UIFrame*'. The allocation column must read "-".
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private HeadlessHost? _host;
    private readonly UIMesh _mesh = new();

    [Params(10, 40)]
    public int Cards;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(o =>
        {
            o.DataFolder = Path.Combine(Path.GetTempPath(), "kavo-bench");
            o.FirstSceneBuilder = _ =>
            {
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var face = SpriteFactory.RoundedRect(32);
                for (int c = 0; c < Cards; c++)
                {
                    var card = Rect("Card " + c, canvas.Transform, new Vector2(c % 4 * 250 - 375, c / 4 * 180 - 800), new Vector2(230, 160));
                    var image = card.GameObject.AddComponent<Image>();
                    image.Sprite = face;
                    image.Type = ImageType.Sliced;
                    var icon = Rect("Icon", card.Transform, new Vector2(-70, 20), new Vector2(64, 64)).GameObject.AddComponent<Image>();
                    icon.Sprite = face;
                    icon.PreserveAspect = true;
                    var bar = Rect("Bar", card.Transform, new Vector2(0, -55), new Vector2(200, 20)).GameObject.AddComponent<Image>();
                    bar.Sprite = face;
                    bar.Type = ImageType.Filled;
                    bar.FillMethod = FillMethod.Horizontal;
                    bar.FillAmount = c / (float)Cards;
                    var label = Rect("Label", card.Transform, new Vector2(40, 20), new Vector2(120, 50)).GameObject.AddComponent<Text>();
                    label.Value = "LEVEL " + c;
                    label.Outline = true;
                }
            };
        });
        _host.SetScreenSize(new Vector2(540, 960));
        _host.Step(3);
        KeptMeshes();
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Collect() => UIFrame.Collect();

    [Benchmark(Baseline = true)]
    public int BuildEveryFrame()
    {
        UIFrame.Collect();
        int vertices = 0;
        foreach (ref readonly var item in UIFrame.Items)
        {
            item.Graphic.BuildMesh(_mesh, item.Graphic.Color);
            vertices += _mesh.VertexCount;
        }
        return vertices;
    }

    [Benchmark]
    public int KeptMeshes()
    {
        UIFrame.Collect();
        int vertices = 0;
        foreach (ref readonly var item in UIFrame.Items) vertices += item.Graphic.GetMesh(item.Graphic.Color).VertexCount;
        return vertices;
    }
}
