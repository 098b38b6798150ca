/*
 * Hides the setters of Tween with versions that run the base method and then return this object as
 * TSelf, so a chain keeps access to the subclass's own methods. It holds no state and adds no
 * behaviour. Because the methods hide rather than override, a call through a variable of type
 * Tween binds to the base version. A setter added to Tween needs a matching line here, or chains
 * through it lose the concrete type.
 */
using Kavo.Engine.Mathematics;

namespace Kavo.Engine.Tweens;

/// <summary>
/// The fluent setters of <see cref="Tween"/> returning the concrete type, so
/// <c>Tween.Sequence().SetId("x").Append(...)</c> and <c>Tween.To(...).SetEase(...).From(...)</c> keep their type.
/// </summary>
public abstract class FluentTween<TSelf> : Tween where TSelf : FluentTween<TSelf>
{
    private protected FluentTween(float duration, Ease ease) : base(duration, ease) { }

    /// <summary>
    /// The cast holds only if a subclass names itself as TSelf, as Sequence does with
    /// FluentTween&lt;Sequence&gt;; the constraint alone does not force that.
    /// </summary>
    private TSelf Self => (TSelf)this;

    public new TSelf SetId(string? id) { base.SetId(id); return Self; }
    public new TSelf SetTarget(object? target) { base.SetTarget(target); return Self; }
    public new TSelf SetEase(Ease ease) { base.SetEase(ease); return Self; }
    public new TSelf SetEase(AnimationCurve curve) { base.SetEase(curve); return Self; }
    public new TSelf SetLoops(int loops, LoopType loopType = LoopType.Restart) { base.SetLoops(loops, loopType); return Self; }
    public new TSelf SetDelay(float seconds) { base.SetDelay(seconds); return Self; }
    public new TSelf SetUpdate(bool ignoreTimeScale) { base.SetUpdate(ignoreTimeScale); return Self; }
    public new TSelf SetRelative(bool relative = true) { base.SetRelative(relative); return Self; }
    public new TSelf SetRecyclable() { base.SetRecyclable(); return Self; }
    public new TSelf Pause() { base.Pause(); return Self; }
    public new TSelf Play() { base.Play(); return Self; }
    public new TSelf Restart() { base.Restart(); return Self; }
    public new TSelf OnStart(Action? action) { base.OnStart(action); return Self; }
    public new TSelf OnUpdate(Action? action) { base.OnUpdate(action); return Self; }
    public new TSelf OnStepComplete(Action? action) { base.OnStepComplete(action); return Self; }
    public new TSelf OnComplete(Action? action) { base.OnComplete(action); return Self; }
    public new TSelf OnKill(Action? action) { base.OnKill(action); return Self; }
}
