namespace Kavo.Engine.Assets;

/// <summary>
/// Base of the game's settings records. The constructor of a subclass sets its defaults; the values in
/// the ".asset" file (JSON, public fields by their exact names) replace them when it loads.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The asset's file name without extension, set when it is loaded from a file.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Name { get; set; } = "";
}
