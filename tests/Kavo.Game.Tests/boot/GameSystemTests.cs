/*
 * Checks how GameSystem changes its game type: unloading the old controller, loading the new one,
 * and queueing switches that overlap. The fixture builds a scene with one GameSystem and three
 * recording controllers that write to one shared call list. A test sets GameType, steps enough
 * frames for the slow loads and unloads to end, then compares the list, whose order is the proof
 * of sequence.
 */
using Kavo.Engine;
using Kavo.Engine.Tasks;

namespace Kavo.Game.Tests.Boot;

public sealed class GameSystemTests : IDisposable
{
    private readonly List<string> _calls = new();
    private readonly IReadOnlyList<string> _errors;
    private readonly HeadlessFixture _host;
    private GameSystem _system = null!;

    /// <summary>A controller that records its loads and unloads and takes a few frames for each.</summary>
    private sealed class RecordingController : GameController
    {
        /// <summary>
        /// The same list is handed to all the controllers, so entries from different ones appear in
        /// the order they happened.
        /// </summary>
        public List<string> calls = null!;
        public int frames = 3;

        public override async Task Load()
        {
            // Written before the first await, so it is recorded during the call itself; the second
            // entry follows only after the wait. A gap between the two lets a test see work that
            // has begun but not ended.
            calls.Add("Load " + game_type);
            await Frames.Wait(frames);
            calls.Add("Loaded " + game_type);
        }

        public override async Task UnLoad()
        {
            calls.Add("UnLoad " + game_type);
            await Frames.Wait(frames);
            calls.Add("Unloaded " + game_type);
        }
    }

    public GameSystemTests()
    {
        _host = new HeadlessFixture(o => o.FirstSceneBuilder = _ =>
        {
            var go = new GameObject("GameSystem");
            _system = go.AddComponent<GameSystem>();
            // Race appears twice on purpose: with controllers at index 0 and 2, the tests can tell
            // that the first match is taken.
            foreach (var type in new[] { GameType.Race, GameType.Drift, GameType.Race })
            {
                var c = go.AddComponent<RecordingController>();
                c.game_type = type;
                c.calls = _calls;
                _system.game_controller_list.Add(c);
            }
        });
        _errors = _host.Logged.Errors;
        // Runs the first frame, so the scene and _system exist before a test body begins.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_switch_unloads_nothing_and_loads_the_first_controller_of_the_type()
    {
        Assert.Equal(GameType.FirstRace, _system.GameType);
        _system.GameType = GameType.Race;
        Assert.Equal(GameType.Race, _system.current_game_type);
        Assert.Same(_system.game_controller_list[0], _system.game_controller);
        _host.Step(10);
        Assert.Equal(new[] { "Load Race", "Loaded Race" }, _calls);
    }

    [Fact]
    public void Writing_the_current_type_does_nothing()
    {
        _system.GameType = GameType.Drift;
        _host.Step(10);
        // Drops the entries of the first switch, so anything in the list afterwards comes from the
        // repeated write.
        _calls.Clear();
        _system.GameType = GameType.Drift;
        _host.Step(10);
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_setter_returns_with_the_old_unload_begun_and_the_new_type_stored()
    {
        _system.GameType = GameType.Race;
        _host.Step(10);
        _calls.Clear();
        _system.GameType = GameType.Drift;
        // No frame has run since the write, so the unload was started inside the setter. The load
        // is missing because it waits for the unload to end.
        Assert.Equal(new[] { "UnLoad Race" }, _calls);
        Assert.Equal(GameType.Drift, _system.GameType);
        _host.Step(10);
        Assert.Equal(new[] { "UnLoad Race", "Unloaded Race", "Load Drift", "Loaded Drift" }, _calls);
        Assert.Same(_system.game_controller_list[1], _system.game_controller);
    }

    [Fact]
    public void An_overlapping_switch_waits_for_the_one_before_it()
    {
        _system.GameType = GameType.Race;
        _system.GameType = GameType.Drift;
        _system.GameType = GameType.Race;
        // The five loads and unloads wait three frames each, 15 in all, so 40 frames leave ample
        // room for the hand-overs between them.
        _host.Step(40);
        Assert.Equal(new[]
        {
            "Load Race", "Loaded Race",
            "UnLoad Race", "Unloaded Race", "Load Drift", "Loaded Drift",
            "UnLoad Drift", "Unloaded Drift", "Load Race", "Loaded Race",
        }, _calls);
        Assert.Same(_system.game_controller_list[0], _system.game_controller);
    }

    [Fact]
    public void A_type_without_a_controller_logs_an_error_and_keeps_the_last_controller()
    {
        _system.GameType = GameType.Race;
        _host.Step(10);
        _system.GameType = GameType.None;
        _host.Step(10);
        Assert.Contains(_errors, e => e.Contains("None", StringComparison.Ordinal));
        Assert.Same(_system.game_controller_list[0], _system.game_controller);
        // The stored type and the controller part ways here: the type reads None while the
        // controller is still the one for Race.
        Assert.Equal(GameType.None, _system.GameType);
    }
}
