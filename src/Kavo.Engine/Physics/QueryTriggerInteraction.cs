namespace Kavo.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (true unless changed: triggers are hit).</summary>
    UseGlobal,
    /// <summary>Trigger colliders are skipped.</summary>
    Ignore,
    /// <summary>Trigger colliders are reported like solid ones.</summary>
    Collide,
}
