using System.Text.Json.Serialization;

namespace Kavo;

/// <summary>The timed reward offers of drift mode.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<MainRewardType>))]
public enum MainRewardType
{
    tire = 0,
    power = 1,
    income = 2,
    f1 = 3,
}
