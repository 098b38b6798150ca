using System.Runtime.CompilerServices;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Forgets the first scene's services of the last engine boot when the engine boots again (tests boot once
/// per test), so nothing reaches a destroyed service through its <c>instance</c> field.
/// </summary>
internal static class BootStatics
{
#pragma warning disable CA2255 // the game assembly hooks itself into the engine's boot once, when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Engine.Engine.AfterReset += Reset;

    internal static void Reset()
    {
        GameSystem.instance = null;
        GameDataSystem.instance = null;
        TableSystem.instance = null;
        ReportSystem.instance = null;
        ADSystem.instance = null;
        CarSystem.instance = null;
        UISystem.instance = null;
        MapSystem.instance = null;
        CarUtility.reward_car = null;
    }
}
