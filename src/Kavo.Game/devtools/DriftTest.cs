using Kavo.Engine;

namespace Kavo;

/// <summary>A placeholder behaviour of the prototype scene; it does nothing.</summary>
public class DriftTest : Behaviour
{
}
