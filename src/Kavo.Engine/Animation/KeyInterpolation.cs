namespace Kavo.Engine.Animation;

/// <summary>How a key blends towards the next one.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases out of this key and into the next.</summary>
    Smooth,
    /// <summary>Holds this key's value until the next key.</summary>
    Step,
}
