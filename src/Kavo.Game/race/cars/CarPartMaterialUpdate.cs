using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>A part whose materials change with the car level (paint, rims).</summary>
public class CarPartMaterialUpdate : CarPart
{
    public List<MaterialUpdate> material_update_list = new();
    public MeshRenderer? render;

    /// <summary>The last entry that covers the level wins; a level no entry covers keeps the materials.</summary>
    public override void ShowPart(int car_level)
    {
        if (render == null) return;
        foreach (var update in material_update_list) update.ShowMaterial(car_level, render);
    }

    public override void SetUp() => render = GameObject.GetComponent<MeshRenderer>();
}
