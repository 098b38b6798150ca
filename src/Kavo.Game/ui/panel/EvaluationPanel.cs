/// <summary>An evaluation screen; nothing shows it by name.</summary>
public class EvaluationPanel : UIPanel
{
    public override void OnShow() { }
}
