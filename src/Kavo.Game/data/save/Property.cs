using System.Text.Json.Serialization;

namespace Kavo;

/// <summary>The three upgradable car properties of a map, plus None.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<Property>))]
public enum Property
{
    Power = 0,
    Income = 1,
    Tire = 2,
    None = 3,
}
