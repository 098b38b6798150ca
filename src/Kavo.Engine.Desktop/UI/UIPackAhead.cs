using Kavo.Engine.Desktop.Rendering;
using Kavo.Engine.UI;

namespace Kavo.Engine.Desktop.UI;

/// <summary>
/// Gets the textures of every UI graphic ready before it first shows: panels are built hidden at boot, so
/// walking the hierarchies of the enabled canvases (hidden panels included) finds their sprites; each frame
/// packs a few of them into the atlas (and gives the ones that stay alone their own copy, flow lights' textures
/// too) within <see cref="SpriteAtlas.AheadBudgetMilliseconds"/>, after what the frame drew. The walk is made
/// again every <see cref="RescanFrames"/> frames once the last one is done, for content built later.
/// </summary>
internal sealed class UIPackAhead
{
    public const int RescanFrames = 120;

    private readonly GpuTextureCache _textures;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Transform> _roots = [];
    private readonly List<Graphic> _graphics = [];
    private readonly List<Graphic> _found = [];
    private int _next;
    private int _wait;

    public UIPackAhead(GpuTextureCache textures) => _textures = textures;

    /// <summary>Whether every texture the last walk found is ready.</summary>
    public bool Done => _next >= _graphics.Count;

    /// <summary>One frame's share: a walk when one is due, then textures until the budget is spent.</summary>
    public void Step()
    {
        var atlas = _textures.Atlas;
        if (Done)
        {
            if (--_wait > 0) return;
            _wait = RescanFrames;
            Walk();
        }
        while (_next < _graphics.Count && atlas.HasRoom(atlas.AheadBudgetMilliseconds))
        {
            var g = _graphics[_next++];
            if (g.IsDestroyed) continue;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (g.MainTexture is { } texture && _textures.PrepareSprite(texture)) start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (g.Material is { ShaderName: UIMaterials.FlowLightShader } m && m.GetTexture(UIMaterials.LightTextureName) is { } light)
                _textures.Get(light, TextureUse.UI);
            atlas.Spend(start);   // own copies count too (packing counted itself)
        }
        if (Done) _graphics.Clear();
    }

    private void Walk()
    {
        Canvas.GetDrawOrder(_canvases);
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var root = _canvases[i].Transform.Root;
            if (!_roots.Contains(root)) _roots.Add(root);
        }
        _graphics.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].GameObject.GetComponentsInChildren(includeInactive: true, _found);
            _graphics.AddRange(_found);
        }
        _next = 0;
    }
}
