using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tweens;

namespace Kavo;

/// <summary>
/// The root of a booster template (a booster panel or the ramp), pooled by <see cref="RoadManager"/>. A booster
/// is idle (pooled, inactive), placed (active, pickup collider on) or taken (active, collider off: it stays in
/// sight but cannot be taken twice). From its creation its arrows scroll endlessly along the road.
/// </summary>
public class Booster : Behaviour
{
    /// <summary>Pool flag.</summary>
    [CloneIgnore] public bool is_in_use;
    public BoosterType booster_type = BoosterType.Plane;
    /// <summary>The renderer whose texture scrolls.</summary>
    public MeshRenderer? mesh_render;
    /// <summary>The pickup volume.</summary>
    public BoxCollider? booster_collider;
    /// <summary>Width across the road; the ramp turns back before its side would cross an edge.</summary>
    public float width = 2f;
    /// <summary>Seconds of one texture scroll cycle.</summary>
    public float refresh_duration;
    /// <summary>The renderer's own material, taken at creation so that copies scroll on their own.</summary>
    [CloneIgnore] public Material? material;

    [CloneIgnore] private Tween? scroll_tween;

    public BoosterType BoosterType => booster_type;
    public float Width => width;

    protected override void Awake()
    {
        // A template is being built: its renderer is not set yet, and it never shows.
        if (mesh_render == null) return;
        material = mesh_render.Material.Clone();
        mesh_render.Material = material;
        StartScroll();
    }

    private void StartScroll()
    {
        var m = material!;
        m.MainTextureOffset = Vector2.Zero;
        // A cycle of no length would loop for ever within one frame: the arrows stand still instead.
        if (!(refresh_duration > 0f)) return;
        scroll_tween = Tween.To(() => m.MainTextureOffset, v => m.MainTextureOffset = v, new Vector2(0f, 1f), refresh_duration)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(m);
    }

    protected override void OnDestroy()
    {
        scroll_tween?.Kill();
        scroll_tween = null;
    }

    /// <summary>Placed: the pickup collider is on.</summary>
    public void OnLoad()
    {
        if (booster_collider != null) booster_collider.Enabled = true;
    }

    /// <summary>Switches the pickup collider; a taken booster stays where it is and in sight.</summary>
    public void ActiveBooster(bool isActive)
    {
        if (booster_collider != null) booster_collider.Enabled = isActive;
    }

    /// <summary>Back to idle: inactive and free for the pool.</summary>
    public void UnLoad()
    {
        GameObject.SetActive(false);
        is_in_use = false;
    }
}
