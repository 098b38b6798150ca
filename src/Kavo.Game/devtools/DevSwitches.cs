namespace Kavo;

/// <summary>
/// The desktop build's developer switches, read once from the command line before the engine boots:
/// <c>--prototype</c> opens the prototype drift scene instead of the game, <c>--gizmos</c> draws the gizmo
/// overlay from the start (G toggles it in the prototype scene), <c>--dev</c> puts the coin field on the
/// settings popup. Without them the game runs as players get it.
/// </summary>
public static class DevSwitches
{
    public const string prototype_switch = "--prototype";
    public const string gizmos_switch = "--gizmos";
    public const string developer_switch = "--dev";

    public static bool prototype_scene;
    public static bool gizmos;
    public static bool developer_aids;

    public static void Read(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        prototype_scene = Has(args, prototype_switch);
        gizmos = Has(args, gizmos_switch);
        developer_aids = Has(args, developer_switch);
    }

    private static bool Has(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i < args.Count; i++)
            if (string.Equals(args[i], name, StringComparison.Ordinal)) return true;
        return false;
    }
}
