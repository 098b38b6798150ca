using Kavo;

/// <summary>The player's sound switch as the audio service reads it.</summary>
public partial class AudioSystem
{
    /// <summary>The saved sound switch; on while no save data service exists.</summary>
    private static bool IsSoundOn() => GameDataSystem.instance?.IsSound ?? true;
}
