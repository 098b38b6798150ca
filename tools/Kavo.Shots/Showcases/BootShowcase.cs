using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Sdk.Ads;

namespace Kavo.Shots;

/// <summary>The game's real first scene, as the app boots it, on a fresh data folder (so it is a first launch).</summary>
public static class BootShowcase
{
    [Showcase("boot")]
    public static void Build(Scene scene)
    {
        Device.PersistentDataPath = Directory.CreateTempSubdirectory("kavo-shots-boot-").FullName;
        GameScene.Build(scene);
    }

    /// <summary>The first scene, then a rewarded ad as soon as one is ready (the ad overlay and its countdown).</summary>
    [Showcase("boot-ad")]
    public static void BuildWithAd(Scene scene)
    {
        Build(scene);
        new GameObject("AdDriver").AddComponent<AdDriver>();
    }

    /// <summary>The first scene, then the ad SDK's debugger once both units have loaded.</summary>
    [Showcase("boot-debugger")]
    public static void BuildWithDebugger(Scene scene)
    {
        Build(scene);
        new GameObject("AdDriver").AddComponent<AdDriver>().debugger = true;
    }

    private sealed class AdDriver : Behaviour
    {
        public bool debugger;
        private bool _shown;

        protected override void Update()
        {
            var ads = ADSystem.instance;
            if (_shown || ads == null || !ads.CanShowReward() || !ads.CanshowInterstital()) return;
            _shown = true;
            if (debugger) AdMediation.ShowMediationDebugger();
            else ads.ShowRewardAd(_ => { });
        }
    }
}
