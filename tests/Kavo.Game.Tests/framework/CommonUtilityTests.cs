/*
 * Tests the helpers in CommonUtility together with the layer and tween constants used beside them.
 * Shuffling and random strings are checked over many rounds, since a single random result proves
 * little. The last two tests follow the shared coroutine runner: it lives in the persistent scene,
 * so its routines carry on when a mode scene is unloaded, and a booted game must have just one.
 * The Ticker routine makes that progress countable.
 */
using System.Collections;
using Kavo.Engine;

namespace Kavo.Game.Tests.Framework;

public class CommonUtilityTests
{
    [Fact]
    public void Shuffle_keeps_items_before_the_start_index_and_small_lists_alone()
    {
        using var host = new HeadlessFixture();
        // Either order of 3 and 4 is valid, so the tail is sorted before comparing. The repeats
        // give a shuffle that touches the first two items many chances to show itself.
        for (var round = 0; round < 50; round++)
        {
            var list = new List<int> { 1, 2, 3, 4 };
            CommonUtility.ShuffleArray(list, 2);
            Assert.Equal(new[] { 1, 2 }, list.Take(2));
            Assert.Equal(new[] { 3, 4 }, list.Skip(2).OrderBy(x => x));
        }
        var one = new List<string> { "only" };
        CommonUtility.ShuffleArray(one, 0);
        Assert.Equal(new[] { "only" }, one);
        var past = new List<int> { 1, 2, 3 };
        // A start index equal to the count leaves nothing to shuffle and is accepted, while a
        // negative one throws.
        CommonUtility.ShuffleArray(past, 3);
        Assert.Equal(new[] { 1, 2, 3 }, past);
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonUtility.ShuffleArray(past, -1));
    }

    [Fact]
    public void Shuffle_gives_every_order_about_equally_often()
    {
        using var host = new HeadlessFixture();
        var counts = new Dictionary<string, int>();
        const int rounds = 6000;
        for (var i = 0; i < rounds; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            CommonUtility.ShuffleArray(list, 0);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Three items have six orders, so 6000 rounds give about 1000 each with a standard
        // deviation near 29. The bounds are some five deviations away.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Random_strings_use_the_62_character_alphabet_all_of_it()
    {
        using var host = new HeadlessFixture();
        const string alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var seen = new HashSet<char>();
        for (var i = 0; i < 2000; i++)
        {
            var s = CommonUtility.GetRndomString(8);
            Assert.Equal(8, s.Length);
            foreach (var c in s)
            {
                Assert.Contains(c, alphabet);
                seen.Add(c);
            }
        }
        // 2000 strings of 8 make 16000 draws, about 258 for each character, so one that never
        // turns up is missing from the generator's range and not just unlucky.
        Assert.Equal(62, seen.Count);
        Assert.Equal("", CommonUtility.GetRndomString(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonUtility.GetRndomString(-1));
    }

    /// <summary>
    /// The suffix depends on the whole number and not on its last digit: 1, 2 and 3 have their own,
    /// while 21, 22 and 23 give "th", as do zero and negative places.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(21, "th")]
    [InlineData(22, "th")]
    [InlineData(23, "th")]
    [InlineData(0, "th")]
    [InlineData(-1, "th")]
    public void Place_suffix(int place, string suffix)
    {
        Assert.Equal(suffix, CommonUtility.GetPlaceSuffix(place));
    }

    /// <summary>
    /// Each mask is 1 shifted left by its layer number in GameLayer: Car is layer 6, giving 64, and
    /// AiCar is layer 12, giving 4096.
    /// </summary>
    [Theory]
    [InlineData(GameLayerMask.Default, 1)]
    [InlineData(GameLayerMask.UI, 32)]
    [InlineData(GameLayerMask.Car, 64)]
    [InlineData(GameLayerMask.FinishLine, 256)]
    [InlineData(GameLayerMask.Road, 512)]
    [InlineData(GameLayerMask.Booster, 1024)]
    [InlineData(GameLayerMask.BG, 2048)]
    [InlineData(GameLayerMask.AiCar, 4096)]
    public void Layer_masks(int mask, int value)
    {
        Assert.Equal(value, mask);
    }

    [Fact]
    public void Layer_and_tween_id_constants()
    {
        Assert.Equal(new[] { 0, 5, 6, 7, 8, 9, 10, 11, 12 },
            new[] { GameLayer.Default, GameLayer.UI, GameLayer.Car, GameLayer.Obstacle, GameLayer.FinishLine, GameLayer.Road, GameLayer.Booster, GameLayer.BG, GameLayer.AiCar });
        // Obstacle has layer number 7 but no mask constant. Reflection is used because naming a
        // missing field would not compile.
        Assert.Null(typeof(GameLayerMask).GetField("Obstacle"));
        var ids = typeof(TweenID).GetFields();
        Assert.Equal(10, ids.Length);
        // Each id must equal its own field name, which also keeps the ids distinct. Passing null
        // to GetValue works only for static fields and constants.
        Assert.All(ids, f => Assert.Equal(f.Name, f.GetValue(null)));
    }

    /// <summary>
    /// Never ends by itself, and records a tick before each yield, so the list length tells how
    /// often it has been resumed.
    /// </summary>
    private static IEnumerator Ticker(List<int> ticks)
    {
        for (var i = 0; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void The_shared_runner_lives_in_the_persistent_scene_and_its_routines_outlive_a_mode_scene()
    {
        using var host = new HeadlessFixture();
        SceneManager.RegisterBuilder("Mode", _ => { });
        var load = SceneManager.LoadSceneAsync("Mode");
        host.StepUntil(() => load.IsCompleted);
        var mode = SceneManager.GetScene("Mode")!;
        // The mode scene is made active before the first routine starts, so a runner simply
        // created in the active scene would land there and be lost on unload.
        SceneManager.SetActiveScene(mode);

        Assert.Null(CommonUtility.StartCoroutine(null));
        CommonUtility.StopCoroutine(null);

        var ticks = new List<int>();
        var routine = Ticker(ticks);
        CommonUtility.StartCoroutine(routine);
        var helper = CommonUtility.coroutineHelper!;
        Assert.Equal("Coroutine Helper", helper.GameObject.Name);
        Assert.Same(SceneManager.PersistentScene, helper.GameObject.Scene);   // made while the mode scene was active
        Assert.Same(mode, SceneManager.ActiveScene);
        host.Step(3);
        // One tick comes from starting the routine and one from each of the three steps. The count
        // must then stay at 4 once it is stopped.
        Assert.Equal(4, ticks.Count);
        CommonUtility.StopCoroutine(routine);
        host.Step(3);
        Assert.Equal(4, ticks.Count);

        // Unloading the mode scene leaves the runner and its routines running.
        var again = new List<int>();
        CommonUtility.StartCoroutine(Ticker(again));
        var unload = SceneManager.UnloadSceneAsync("Mode");
        host.StepUntil(() => unload.IsCompleted);
        // Unloading takes a number of frames that the test does not fix, so counting starts afresh
        // here and only the next two steps matter.
        var before = again.Count;
        host.Step(2);
        Assert.Equal(before + 2, again.Count);
        Assert.True(EngineObject.IsAlive(helper));
        Assert.Same(helper, CommonUtility.coroutineHelper);
    }

    [Fact]
    public void The_first_scene_builds_the_one_shared_runner()
    {
        using var game = new BootedGame().Start();
        var helper = CommonUtility.coroutineHelper!;
        Assert.NotNull(helper);
        // Starting a routine must use the runner built at boot; one created on demand would
        // replace the reference compared below.
        CommonUtility.StartCoroutine(Ticker(new List<int>()));
        Assert.Same(helper, CommonUtility.coroutineHelper);
        Assert.Equal(CommonUtility.coroutine_helper_name, helper.GameObject.Name);
        Assert.Same(SceneManager.PersistentScene, helper.GameObject.Scene);
        Assert.Null(GameObject.Find("CoroutineHelper"));   // no stray runner beside it
    }
}
