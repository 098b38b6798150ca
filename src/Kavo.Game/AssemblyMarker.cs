/*
 * Declares an empty internal static class in the Kavo namespace.
 */
namespace Kavo;
internal static class AssemblyMarker { }
