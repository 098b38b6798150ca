using Kavo.Engine;

namespace Assets.Script;

/// <summary>Asks for 60 frames a second when it is created.</summary>
public class FrameTest : Behaviour
{
    protected override void Awake() => Time.TargetFrameRate = 60;
}
