namespace Kavo;

/// <summary>The drift car's engine sounds.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<CarAudioName>))]
public enum CarAudioName
{
    idle = 0,
    drifting = 1,
}
