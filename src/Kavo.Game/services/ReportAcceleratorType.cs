/*
 * Supplies accelerator texts that differ from their names: ramp is "slope".
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class ReportAcceleratorType
{
    public const string ramp = "slope";
    public const string plane = "panel";
}
