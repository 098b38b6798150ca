using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>The map stages (one shows at a time) and the sky boxes of the road styles.</summary>
public class MapController : Behaviour
{
    public List<Transform> stage_list = new();
    public Transform? stage_root;
    public List<Material?> sky_box_list = new();

    /// <summary>Shows the stage of map <paramref name="map_id"/> (the stages repeat past the list's end); map ids of 0 or below show none.</summary>
    public void ChooseStage(int map_id)
    {
        int count = stage_list.Count;
        if (count == 0) return;
        int index = (map_id - 1) % count;
        for (int i = 0; i < count; i++)
            stage_list[i].GameObject.SetActive(i == index);
    }

    public void ActiveStage(bool active) => stage_root?.GameObject.SetActive(active);

    /// <summary>Entry <paramref name="sky_index"/> becomes the sky (an empty entry keeps the sky); past the end, the last one.</summary>
    public void ChooseSkyBox(int sky_index)
    {
        if (sky_box_list.Count == 0)
            throw new InvalidOperationException("MapController has no sky box materials.");
        if (sky_index < 0)
            throw new ArgumentOutOfRangeException(nameof(sky_index), sky_index, "Sky box index must be 0 or more.");
        if (sky_index >= sky_box_list.Count)
        {
            RenderSettings.Skybox = sky_box_list[^1];
            return;
        }
        var material = sky_box_list[sky_index];
        if (material != null) RenderSettings.Skybox = material;
    }
}
