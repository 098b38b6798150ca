using System.Globalization;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// One row of a result ranking: the place (a medal for the first places, shown with its object so that its
/// number goes with it; "{0}th" beyond them), a crown for the winner, the driver's name, the region flag and,
/// on the player's row, the distance text. The flag is
/// loaded from the asset store by region and shown when it arrives; a region without a flag shows none and
/// is logged. The row gives its flag back to the store when it is hidden.
/// </summary>
public class RankItem : Behaviour
{
    public RankType rank_type;
    public Text name_text = null!;
    public Text distance_info = null!;
    public Image region_flag = null!;
    public Image crown_image = null!;
    public List<Image> place_image_list = new();
    public Text rank_place_text = null!;

    // The address of the flag this row holds from the store, and the number of the request that may still set one.
    private string? flag_address;
    private int flag_request;

    /// <summary>The flag load started by the last <see cref="SetRankInfo"/> (done when there was none to wait for).</summary>
    public Task FlagLoad { get; private set; } = Task.CompletedTask;

    public void SetRankInfo(int place, string name, string region, string distance)
    {
        ShowPlace(place);
        crown_image.Enabled = place == 1;
        name_text.Value = name;
        distance_info.Value = distance;
        ReleaseFlag();
        region_flag.Sprite = null;
        region_flag.Enabled = false;
        FlagLoad = LoadFlag(region, ++flag_request);
        Transform.SetSiblingIndex(place);
    }

    public void ShowPlace(int place)
    {
        for (int k = 1; k <= place_image_list.Count; k++) place_image_list[k - 1].GameObject.SetActive(place == k);
        if (place >= 4) TextCache.Show(rank_place_text, "{0}th", place); else rank_place_text.Value = "";
    }

    /// <summary>Hides the row and gives its flag back; a flag still loading is dropped when it arrives.</summary>
    public void HideRow()
    {
        flag_request++;
        ReleaseFlag();
        region_flag.Sprite = null;
        region_flag.Enabled = false;
        GameObject.SetActive(false);
    }

    private async Task LoadFlag(string region, int request)
    {
        if (string.IsNullOrEmpty(region))
        {
            NoFlag(region);
            return;
        }
        var address = AssetsPathUtility.GetFlagPath(region);
        Sprite sprite;
        try
        {
            await Kavo.Content.UI.FlagSprites.Prepare(region);
            sprite = await AssetStore.LoadAssetAsync<Sprite>(address);
        }
        catch (AssetNotFoundException)
        {
            NoFlag(region);
            return;
        }
        if (request != flag_request || !EngineObject.IsAlive(this))
        {
            AssetStore.Release(address);
            return;
        }
        flag_address = address;
        region_flag.Sprite = sprite;
        region_flag.Enabled = true;
    }

    private static void NoFlag(string region) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "排名旗帜不存在: \"{0}\"", region));

    private void ReleaseFlag()
    {
        if (flag_address == null) return;
        AssetStore.Release(flag_address);
        flag_address = null;
    }
}
