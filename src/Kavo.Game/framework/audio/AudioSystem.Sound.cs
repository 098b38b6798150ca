/// <summary>The player's sound switch as the audio service reads it.</summary>
public partial class AudioSystem
{
    // Until the save data service exists every sound plays unmuted; the switch still works through "audio_mute".
    private static bool IsSoundOn() => true;
}
