namespace Kavo.Engine.Animation;

/// <summary>A track's resolved target under one animator.</summary>
internal readonly struct AnimationBinding
{
    public AnimationBinding(Transform? target, IAlphaTarget? alpha)
    {
        Target = target;
        Alpha = alpha;
    }

    public Transform? Target { get; }
    public IAlphaTarget? Alpha { get; }
}
