using Kavo.Engine;
using Kavo.Engine.Cameras;

namespace Kavo;

/// <summary>Fires one camera impulse from <see cref="source"/> each time the K key goes down.</summary>
public class Shake : Behaviour
{
    public ImpulseSource? source;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.K)) source?.GenerateImpulse();
    }
}
