/*
 * Declares one empty static class, with no members or state.
 */
namespace Kavo.Engine;
internal static class AssemblyMarker { }
