/*
 * Holds an empty static class, with no state and no behaviour.
 */
namespace Kavo.Engine.Desktop;
internal static class AssemblyMarker { }
