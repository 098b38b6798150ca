using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>The materials a renderer takes for a range of car levels.</summary>
[Serializable]
public class MaterialUpdate
{
    public int level_show_min;
    public int level_show_max;
    public Material[] material_array = [];

    public void ShowMaterial(int car_level, MeshRenderer render)
    {
        if (level_show_min <= car_level && car_level <= level_show_max) render.Materials = material_array;
    }
}
