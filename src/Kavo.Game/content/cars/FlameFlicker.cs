using System.Numerics;
using Kavo.Engine;

namespace Kavo.Content.Cars;

/// <summary>Makes a flame mesh lick: its length and girth waver every frame (from the clock, so it draws nothing from the game's random).</summary>
public sealed class FlameFlicker : Behaviour
{
    public float phase;
    public float speed = 1f;

    protected override void Update()
    {
        var t = Time.UnscaledTime * speed + phase;
        var length = 1f + 0.22f * MathF.Sin(t * 37f) + 0.12f * MathF.Sin(t * 61f + 1.3f);
        var girth = 1f + 0.08f * MathF.Sin(t * 43f + 0.4f);
        Transform.LocalScale = new Vector3(girth, girth, length);
    }
}
