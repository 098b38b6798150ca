using System.Runtime.CompilerServices;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Forgets the framework's static references when the engine boots again (tests boot once per test), so a
/// service of an earlier run is never reached through its <c>instance</c> field.
/// </summary>
internal static class FrameworkStatics
{
#pragma warning disable CA2255 // the game assembly hooks itself into the engine's boot once, when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Engine.Engine.AfterReset += Reset;

    internal static void Reset()
    {
        MsgSystem.instance = null;
        SceneSystem.instance = null;
        AudioSystem.instance = null;
        CameraSystem.instance = null;
        CommonUtility.coroutineHelper = null;
        UIUtility.UIGrayMaterial = null;
        UIUtility.spawn_world_ui_root = null;
        UIUtility.coin_animator = null;
    }
}
