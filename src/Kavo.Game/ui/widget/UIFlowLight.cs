using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// A light that sweeps over an image for ever: the image takes the flow-light material, whose light
/// texture offset ("_LightTexture_ST".z) runs from 1 to -1 in each sweep. One tween id, "flow_light_ui",
/// serves every flow light, so starting one ends any other sweep. Ending puts the image back on the
/// default UI material and leaves the material's vector where the sweep was.
/// </summary>
public class UIFlowLight : Behaviour
{
    public Image image = null!;
    public Material flow_light_material = null!;
    /// <summary>Seconds of one sweep.</summary>
    public float flow_duration = 1.5f;

    /// <summary>The one tween id of every flow light's sweep.</summary>
    public const string flow_light_ui = "flow_light_ui";

    private static readonly Vector4 sweep_start = new(1, 1, 1, 0);
    private static readonly Vector4 sweep_end = new(1, 1, -1, 0);
    private Func<Vector4>? _read;
    private Action<Vector4>? _write;
    private Material? _bound;

    public void StartFlowLight()
    {
        if (image == null || flow_light_material == null)
            throw new InvalidOperationException("The flow light on \"" + GameObject.Name + "\" needs its image and its material.");
        image.Material = flow_light_material;
        Tween.Kill(flow_light_ui, complete: true);
        Bind(flow_light_material);
        Tween.Sequence()
            .Append(Tween.To(_read!, _write!, sweep_start, 0f))
            .Append(Tween.To(_read!, _write!, sweep_end, flow_duration).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetId(flow_light_ui);
    }

    public void EndFlowLight()
    {
        Tween.Kill(flow_light_ui);
        if (image != null) image.Material = null;
    }

    private void Bind(Material material)
    {
        if (ReferenceEquals(material, _bound) && _read != null) return;
        _bound = material;
        _read = () => material.GetVector(UIMaterials.LightTextureST);
        _write = v => material.SetVector(UIMaterials.LightTextureST, v);
    }
}
