/*
 * Selects whether a next-map tap opens the tip or requests the change.
 */
namespace Kavo;

public enum LevelButtonType
{
    Lock = 0,
    Unlock = 1,
}
