using System.Globalization;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>
/// An opponent's name billboard: its starting place, its driver's name and a region flag on a plate, pooled
/// by <see cref="CarManager"/>. Every frame after the camera brain it takes the main camera's rotation (so it
/// always faces the screen) and shows its labels and sprites only strictly between the fade distances of
/// <see cref="GameSetting"/>; the object itself stays active.
/// </summary>
[ExecutionOrder(NameAndRegion.ExecutionOrderAfterCameraBrain)]
public class NameAndRegion : Behaviour
{
    /// <summary>After the camera brain (10000), so the billboard turns to the pose the camera shows this frame.</summary>
    public const int ExecutionOrderAfterCameraBrain = 10100;

    /// <summary>Nearer than this the tag stops growing on screen: it shrinks with the distance instead.</summary>
    public float near_size_distance = 16f;
    /// <summary>Farther than this the tag stops shrinking on screen: it grows with the distance instead.</summary>
    public float far_size_distance = 32f;

    public TextMeshLabel place_text = null!;
    public TextMeshLabel name_text = null!;
    public SpriteRenderer region_sprite_render = null!;
    public SpriteRenderer bg_sprite_render = null!;
    /// <summary>The flag sprite this billboard loaded from the asset store and has not released yet.</summary>
    [CloneIgnore] public Sprite? loaded_flag_sprite;

    // The address loaded_flag_sprite came from: the store releases by address.
    [CloneIgnore] private string? loaded_flag_address;
    // Bumped by every name change and every hide: a flag that arrives after either belongs to nobody.
    [CloneIgnore] private int flag_request;

    public void OnShow() => GameObject.SetActive(true);

    public void OnHide()
    {
        flag_request++;
        ReleaseFlag();
        region_sprite_render.Sprite = null;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the name at once and the region's flag once it has loaded.</summary>
    public async Task SetNameAndRegion(string name, string region_name)
    {
        name_text.Text = name;
        var request = ++flag_request;
        var address = AssetsPathUtility.GetFlagPath(region_name);
        await Kavo.Content.UI.FlagSprites.Prepare(region_name);
        var sprite = await AssetStore.LoadAssetAsync<Sprite>(address);
        if (request != flag_request)
        {
            // Hidden (or given another driver) while the flag loaded: it must not show on the next opponent.
            AssetStore.Release(address);
            return;
        }
        ReleaseFlag();
        loaded_flag_sprite = sprite;
        loaded_flag_address = address;
        region_sprite_render.Sprite = sprite;
    }

    public void SetPlace(int place) =>
        place_text.Text = TextCache.Format("{0}", place);

    /// <summary>Shows or hides the two labels and the two sprites together.</summary>
    public void ActiveFlag(bool is_active)
    {
        place_text.Enabled = is_active;
        name_text.Enabled = is_active;
        region_sprite_render.Enabled = is_active;
        bg_sprite_render.Enabled = is_active;
    }

    protected override void LateUpdate()
    {
        var camera = CameraSystem.instance?.main_camera;
        if (camera == null) return;
        var view = camera.Transform;
        Transform.Rotation = view.Rotation;
        var d = System.Numerics.Vector3.Distance(Transform.Position, view.Position);
        // The tag's size on screen stays between its size at the near and the far distance, so it neither
        // fills the screen beside a car nor shrinks to a few pixels down the road.
        float scale = Math.Clamp(1f, d / MathF.Max(far_size_distance, 0.01f), d / MathF.Max(near_size_distance, 0.01f));
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        var setting = SettingUtility.game_setting;
        ActiveFlag(setting.nameBillboardFadeMinDistance < d && d < setting.nameBillboardFadeMaxDistance);
    }

    private void ReleaseFlag()
    {
        if (loaded_flag_sprite != null && loaded_flag_address != null) AssetStore.Release(loaded_flag_address);
        loaded_flag_sprite = null;
        loaded_flag_address = null;
    }
}
