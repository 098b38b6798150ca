/*
 * Makes copies of the booster templates and checks that each is wired for pickup and scrolls its
 * own arrows. RoadHost supplies the engine; stepping it advances the scroll, which shows as the Y
 * offset of the copy's material. Copies come either by name from the asset store, after
 * BoosterContent.Register, or straight from a built template.
 */
using System.Numerics;
using Kavo.Content.Booster;
using Kavo.Engine;
using Kavo.Engine.Assets;

namespace Kavo.Game.Tests.Race.Boosters;

/// <summary>The booster templates: pickup volume and part, their own scrolling material.</summary>
public class BoosterContentTests
{
    private static Kavo.Booster Copy(RoadHost h, string name)
    {
        var booster = h.Run(AssetStore.InstantiateAsync(AssetsPathUtility.GetBoosterName(name) + ".prefab")).GetComponent<Kavo.Booster>()!;
        booster.GameObject.SetActive(true);
        return booster;
    }

    [Theory]
    [InlineData(RoadSystem.PlaneBoosterName, BoosterType.Plane)]
    [InlineData(RoadSystem.RampBoosterName, BoosterType.Ramp)]
    public void Each_copy_scrolls_its_own_arrows_and_its_pickup_leads_back_to_it(string name, BoosterType type)
    {
        using var h = new RoadHost();
        BoosterContent.Register();
        var a = Copy(h, name);
        var b = Copy(h, name);
        Assert.Equal(type, a.BoosterType);
        var box = a.booster_collider!;
        Assert.Equal(GameLayer.Booster, box.GameObject.Layer);
        Assert.True(box.IsTrigger);
        Assert.Same(a, box.GameObject.GetComponent<BoosterPart>()!.Owner);
        // The scroll offset lives on the material, so a shared one would move the arrows of both
        // copies together.
        Assert.NotSame(a.material, b.material);
        Assert.Same(a.material, a.mesh_render!.Material);

        h.Host.StepSeconds(a.refresh_duration * 0.5f);
        Assert.InRange(a.material!.MainTextureOffset.Y, 0.3f, 0.7f);
        // 0.5 + 0.75 = 1.25 cycles, so a scroll that starts over stands near 0.25; one that
        // stopped at its end or ran on would fall outside the range.
        h.Host.StepSeconds(a.refresh_duration * 0.75f);   // a new cycle from the start
        Assert.InRange(a.material.MainTextureOffset.Y, 0.1f, 0.4f);
        Assert.Equal(0f, a.material.MainTextureOffset.X);
    }

    [Fact]
    public void A_booster_without_a_scroll_cycle_keeps_its_arrows_still()
    {
        using var h = new RoadHost();
        var template = BoosterContent.BuildPlaneBooster();
        // Set on the template before copying, so the copy already has the zero duration when it is
        // activated.
        template.GetComponent<Kavo.Booster>()!.refresh_duration = 0f;
        var copy = EngineObject.Instantiate(template).GetComponent<Kavo.Booster>()!;
        copy.GameObject.SetActive(true);
        h.Host.Step(5);
        Assert.Equal(Vector2.Zero, copy.material!.MainTextureOffset);
        Assert.False(Kavo.Engine.Tweens.Tween.IsTweeningTarget(copy.material));
    }
}
