namespace Kavo.Engine.Animation;

/// <summary>Something whose opacity a clip can key (the UI's canvas group implements it).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
