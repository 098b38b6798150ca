using System.Runtime.CompilerServices;
using Kavo.Engine;

namespace Kavo;

/// <summary>Forgets the road service when the engine boots again, so a destroyed one is never reached.</summary>
internal static class RoadStatics
{
#pragma warning disable CA2255 // the game assembly hooks itself into the engine's boot once, when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Engine.Engine.AfterReset += Reset;

    internal static void Reset() => RoadSystem.instance = null;
}
