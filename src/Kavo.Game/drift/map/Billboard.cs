using System.Globalization;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>The level sign on the drift map: open, or locked with the race level that opens the next map.</summary>
public class Billboard : Behaviour
{
    public TextMeshLabel? level_text;
    public Transform? unlocked_text;
    public Transform? lock_text;

    public void SetTextInfo(bool is_unlocked, int unlock_level)
    {
        unlocked_text?.GameObject.SetActive(is_unlocked);
        lock_text?.GameObject.SetActive(!is_unlocked);
        if (!is_unlocked && level_text != null)
            level_text.Text = TextCache.Format("LEVEL {0}", unlock_level);
    }
}
