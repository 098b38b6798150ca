using Kavo.Engine;
using Kavo.Engine.Audio;

namespace Kavo;

/// <summary>
/// Root of the drift car. Its gameplay components read <see cref="car_model"/> at the moment of use, so a
/// model swapped in (map change, reward car) is served at once.
/// </summary>
public class DriftCarController : Behaviour
{
    /// <summary>The model shown now; set by drift mode when it loads and by every car swap, cleared when it unloads.</summary>
    public LocalCarModel? car_model;
    /// <summary>The drift tuning, set on the scene object.</summary>
    public DriftCarSetting car_setting_drift = new();
    /// <summary>The engine sound source.</summary>
    public AudioSource? audio_source;
}
