using Kavo.Engine;
using Kavo.Engine.Platform;

namespace Kavo;

/// <summary>
/// Watches the frame rate after start-up and lowers the run's graphics quality once when the device is slow:
/// an average at or below 40 fps for 5 s gives Medium (above 30) or Low. It never raises the quality.
/// </summary>
public class QualityDegradeDetector : GameComponent
{
    public const float high_quality_target_fps = 40;
    public const float low_quality_target_fps = 30;
    public const float quality_degrade_time_threshold = 5;

    public float current_average_fps;
    public float quality_degrade_timer;
    private bool removed;

    public override void Load()
    {
        float dt = Time.DeltaTime;
        current_average_fps = dt > 0 ? 1f / dt : 60f;
        if (Device.ShaderLevel < 30)
        {
            GameDataSystem.instance!.GraphicQuality = GraphicQuality.Low;
            Remove();
            return;
        }
        GameDataSystem.instance!.GraphicQuality = GraphicQuality.High;
    }

    protected override void Update()
    {
        if (removed) return;
        float dt = Time.DeltaTime;
        // A paused frame says nothing about the device; without this, a time scale of 0 would poison the average.
        if (dt <= 0) return;
        current_average_fps = (current_average_fps + 1f / dt) / 2f;
        if (current_average_fps <= high_quality_target_fps)
        {
            quality_degrade_timer += dt;
            if (quality_degrade_timer >= quality_degrade_time_threshold)
            {
                GameDataSystem.instance!.GraphicQuality = current_average_fps > low_quality_target_fps ? GraphicQuality.Medium : GraphicQuality.Low;
                Remove();
            }
        }
        else
        {
            quality_degrade_timer = 0;
        }
    }

    private void Remove()
    {
        removed = true;
        CommonUtility.RemoveEntityComponent<QualityDegradeDetector>(owner);
    }
}
