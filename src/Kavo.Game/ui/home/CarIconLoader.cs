using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>The car pictures of the map screens, loaded by address and in place when the call returns.</summary>
public static class CarIconLoader
{
    /// <summary>The icon of the car of a map.</summary>
    public static Sprite CarIcon(int map_id) => Load(TableUtility.GetCarIconInMap(map_id));

    /// <summary>The sprite of an icon name (add "_bg" for the car's cover).</summary>
    public static Sprite Load(string icon_name) => AssetStore.LoadAssetNow<Sprite>(AssetsPathUtility.GetCarIconPath(icon_name));
}
