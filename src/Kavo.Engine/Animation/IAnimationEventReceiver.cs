namespace Kavo.Engine.Animation;

/// <summary>
/// A component on the animated object that hears every event of the clips played there. Components
/// without it are reached by method name (<see cref="AnimationEvent.FunctionName"/>).
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
