using Kavo.Engine.Platform;

namespace Kavo;

public static partial class CommonUtility
{
    /// <summary>The save file: the persistent data folder followed by "/save.config".</summary>
    public static string save_file_path => Device.PersistentDataPath + "/save.config";
}
