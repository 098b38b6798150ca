/*
 * Declares one empty static class that holds no state or behaviour.
 */
namespace Kavo.Sdk;
internal static class AssemblyMarker { }
