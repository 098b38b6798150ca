using System.Runtime.CompilerServices;
using Kavo.Engine;

namespace Kavo;

/// <summary>Forgets the race's static state of the last engine boot when the engine boots again.</summary>
internal static class RaceStatics
{
#pragma warning disable CA2255 // the game assembly hooks itself into the engine's boot once, when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Engine.Engine.AfterReset += Reset;

    internal static void Reset() => RaceCollideHandler.ResetStatics();
}
