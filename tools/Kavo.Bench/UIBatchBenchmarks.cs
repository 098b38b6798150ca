using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavo.Engine.Desktop.UI;

namespace Kavo.Bench;

/// <summary>
/// The UI batch's CPU side without a GL context: appending a frame of UI pieces (a home screen's worth: a
/// grid of cards, each a face and an outlined label of eight glyphs, with an icon) and merging its runs into
/// draws. Run: dotnet run -c Release --project tools/Kavo.Bench -- --filter '*UIBatch*'.
/// The allocation column must read "-".
/// </summary>
[MemoryDiagnoser]
public class UIBatchBenchmarks
{
    private readonly UIBatch _batch = new(new UIShaders());

    [Params(10, 40)]
    public int Cards;

    [GlobalSetup]
    public void Setup() => BuildAndOrder();

    [Benchmark]
    public int BuildAndOrder()
    {
        _batch.Begin();
        for (int c = 0; c < Cards; c++)
        {
            float x = c % 4 * 120, y = c / 4 * 90;
            Quad(x, y, 110, 80, 54);                              // the card's face: a sliced sprite
            Quad(x + 8, y + 8, 32, 32, 6);                         // its icon
            _batch.SetPass(UIPass.Outline8);
            _batch.BeginPiece();
            for (int g = 0; g < 8; g++) Quad(x + 44 + g * 8, y + 10, 8, 12, 6, piece: false);
            _batch.SetPass(UIPass.Default);
            _batch.BeginPiece();
            for (int g = 0; g < 8; g++) Quad(x + 44 + g * 8, y + 10, 8, 12, 6, piece: false);
        }
        _batch.Order();
        return _batch.GroupCount;
    }

    // Each graphic is a piece; a text's glyphs are one piece per pass.
    private void Quad(float x, float y, float w, float h, int vertices, bool piece = true)
    {
        if (piece) _batch.BeginPiece();
        var v = _batch.Reserve(vertices);
        for (int i = 0; i < v.Length; i++)
            v[i] = new UIGpuVertex { Position = new Vector2(x + (i & 1) * w, y + (i >> 1 & 1) * h), Color = 0xFFFFFFFF };
    }
}
