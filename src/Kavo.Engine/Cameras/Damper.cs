namespace Kavo.Engine.Cameras;

/// <summary>Frame-rate independent exponential damping: a damping time is how long it takes to cover 99 % of a gap.</summary>
public static class Damper
{
    private const float LogResidual = 4.60517f;   // −ln(0.01)

    /// <summary>The fraction of the remaining gap to cover this step (1 when damping is off).</summary>
    public static float Factor(float dampTime, float deltaTime)
    {
        if (dampTime <= 1e-4f) return 1f;
        if (deltaTime <= 0f) return 0f;
        return 1f - MathF.Exp(-LogResidual * deltaTime / dampTime);
    }
}
