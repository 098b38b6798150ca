using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>Base of the race and drift car settings.</summary>
public class CarSetting : SettingsAsset
{
    public float wheel_radius = 0.5f;
}
