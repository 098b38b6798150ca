/// <summary>The settings panel.</summary>
public class SettingPanel : UIPanel
{
}
