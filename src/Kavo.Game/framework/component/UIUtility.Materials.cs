using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo;

public static partial class UIUtility
{
    /// <summary>The grey material for locked buttons and images, loaded at start-up.</summary>
    public static Material? UIGrayMaterial { get => s_UIGrayMaterial.Value; set => s_UIGrayMaterial.Value = value; }
    private static readonly PerBoot<Material?> s_UIGrayMaterial = new();

    /// <summary>Serves the UI's grey material at the game's address (the first scene's build does it every boot).</summary>
    public static void RegisterMaterials() =>
        AssetStore.RegisterFactory<Material>(AssetsPathUtility.ui_gray_material_path, () => UIMaterials.Gray);

    /// <summary>Loads the grey UI material into <see cref="UIGrayMaterial"/>; a failed load faults the task.</summary>
    public static async Task LoadMaterials()
    {
        UIGrayMaterial = await AssetStore.LoadAssetAsync<Material>(AssetsPathUtility.ui_gray_material_path);
    }
}
