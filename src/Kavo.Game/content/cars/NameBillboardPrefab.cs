using Kavo.Engine;
using Kavo.Engine.Assets;

namespace Kavo.Content.Cars;

/// <summary>The opponents' name billboard template: for now an empty holder of <see cref="NameAndRegion"/>.</summary>
public static class NameBillboardPrefab
{
    public static void Register() =>
        AssetStore.RegisterPrefab(AssetsPathUtility.name_and_region_path, Build);

    public static GameObject Build()
    {
        var go = new GameObject("player_name_billboard");
        go.AddComponent<NameAndRegion>();
        go.SetActive(false);
        return go;
    }
}
