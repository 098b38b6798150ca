using Kavo;
using Kavo.Engine;
using Kavo.Engine.Tasks;

/// <summary>
/// Owns the mode switch: the current game type and the controller loaded for it. Writing
/// <see cref="GameType"/> starts the switch without waiting and stores the new type at once.
/// </summary>
public class GameSystem : Behaviour
{
    public static GameSystem? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerBoot<GameSystem?> s_instance = new();

    public GameController? game_controller;
    public GameType current_game_type = GameType.FirstRace;
    public List<GameController> game_controller_list = new();

    // The switch before this one; a new switch waits for it so two switches never interleave.
    private Task switching = Task.CompletedTask;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public GameType GameType
    {
        get => current_game_type;
        set
        {
            if (value == current_game_type) return;
            var previous = switching;
            switching = previous.IsCompleted ? ChangeController(value) : AfterPrevious(previous, value);
            switching.Forget();
            current_game_type = value;
        }
    }

    private async Task AfterPrevious(Task previous, GameType type)
    {
        try { await previous; }
        catch (Exception) { /* already reported by the switch that failed */ }
        await ChangeController(type);
    }

    public async Task ChangeController(GameType type)
    {
        if (game_controller != null) await game_controller.UnLoad();
        for (int i = 0; i < game_controller_list.Count; i++)
        {
            var controller = game_controller_list[i];
            if (controller.game_type != type) continue;
            game_controller = controller;
            await controller.Load();
            return;
        }
        Log.Error($"no controller for game type {type}");
    }
}
