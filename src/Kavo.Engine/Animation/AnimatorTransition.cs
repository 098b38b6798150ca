namespace Kavo.Engine.Animation;

/// <summary>
/// Moves an animator to clip <see cref="To"/> when <see cref="Trigger"/> is set while it plays
/// <see cref="From"/> (null = from any clip). A transition without a trigger fires when a one-shot
/// <see cref="From"/> clip reaches its end.
/// </summary>
public sealed record AnimatorTransition(string? Trigger, string To, string? From = null);
