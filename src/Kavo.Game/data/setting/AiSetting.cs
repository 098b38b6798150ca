/*
 * Carries opponent tuning numbers as public fields with no logic of its own; each initialiser is
 * the value a new instance starts with until an asset or caller overwrites it.
 */
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>How opponents are drawn, weave and start.</summary>
public class AiSetting : SettingsAsset
{
    public float lowAiLevelSpawnProbability = 0.8f;
    public float canSideMoveProbability = 0f;
    public float sideMaxSpeedRatioMin = 0.1f;
    public float sideMaxSpeedRatioMax = 0.2f;
    public float waitingAtEdgeMinTime = 1f;
    public float waitingAtEdgeMaxTime = 2f;
    public float forwardSpeedWhenStartBoosting = 60f;
    public float eachAiDistanceAtStartPoint = 3f;
    public float aiLeadingDistanceAtStart = 20f;
}
