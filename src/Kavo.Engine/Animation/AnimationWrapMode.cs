namespace Kavo.Engine.Animation;

public enum AnimationWrapMode
{
    /// <summary>Plays once and holds the last frame.</summary>
    Once,
    /// <summary>Starts over at the end.</summary>
    Loop,
}
