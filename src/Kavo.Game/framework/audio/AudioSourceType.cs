namespace Kavo;

/// <summary>Kinds of pooled sound source.</summary>
public enum AudioSourceType
{
    effect = 0,
    bgm = 1,
    drift = 2,
}
