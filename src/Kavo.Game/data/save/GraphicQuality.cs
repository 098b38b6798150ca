/*
 * Graphics quality levels, saved by number, so existing numbers must stay.
 */
namespace Kavo;

public enum GraphicQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}
