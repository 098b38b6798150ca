using System.Collections;
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tasks;
using Kavo.Engine.Tweens;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// The one coin burst of the game (<see cref="UIUtility.coin_animator"/>): coin images launched one after
/// another from around a start point, each flying on its own random cubic curve to around the end point
/// (the coin counter). Positions and ranges are world units of the canvas, in its x-y plane. One burst runs
/// at a time: a new one replaces a running one, whose completion callback is then never called (its coins
/// in the air still land). The pool of coin images only grows; a coin is free while it is inactive.
/// </summary>
public class CoinCollectAnimator : Behaviour
{
    public const float spawn_interval = 0.1f;

    [CloneIgnore] public List<RectTransform> item_list = new();
    [CloneIgnore] public Routine? cor;
    [CloneIgnore] public Action? onAnimationComplete;
    [CloneIgnore] public bool isAnimationComplete = true;
    // Counts bursts, so a flight of a replaced burst that lands later finishes nothing.
    [CloneIgnore] private int _burst;
    public RectTransform burstCoinTemplate = null!;
    public int burstCoinCount = 10;
    public float burstCoinAnimTime = 0.7f;
    public float burstCoinStartSpawnRange = 1f;
    public float burstCoinStartControlPointRange = 2f;
    public float burstCoinEndRange = 1f;
    public float burstCoinEndControlPointRange = 2f;
    public RectTransform? burstCoinStartPoint;
    public RectTransform? burstCoinEndPoint;

    protected override void Awake() => UIUtility.coin_animator = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(UIUtility.coin_animator, this)) UIUtility.coin_animator = null;
    }

    public bool IsAnimationComplete => isAnimationComplete;

    /// <summary>A burst with the configured values, coins 0.1 s apart; the callback runs when the last coin has landed.</summary>
    public void StartAnimation(Vector3 burstStartPoint, Vector3 burstEndPoint, Action? OnCoinShowComplete)
    {
        PlayAnimation(burstCoinCount, burstStartPoint, burstCoinStartSpawnRange, burstCoinStartControlPointRange,
            burstEndPoint, burstCoinEndRange, burstCoinEndControlPointRange, burstCoinAnimTime, spawn_interval,
            OnCoinShowComplete, null);
    }

    public void PlayAnimation(int spawnCount, Vector3 startPosition, float randomStartRange, float startControlPointRange,
        Vector3 endPosition, float randomEndRange, float endControlPointRange, float eachBurstAnimTime, float burstInterval,
        Action? onComplete, Action? onEachItemMoveComplete)
    {
        if (!isAnimationComplete) StopBurst();
        var routine = StartRoutine(Burst(spawnCount, startPosition, randomStartRange, startControlPointRange, endPosition,
            randomEndRange, endControlPointRange, eachBurstAnimTime, burstInterval, onComplete, onEachItemMoveComplete));
        if (routine.IsRunning) cor = routine;
    }

    /// <summary>Stops a running burst and, when asked, calls its completion callback.</summary>
    public void Complete(bool callCompleteCallback)
    {
        if (isAnimationComplete) return;
        var callback = onAnimationComplete;
        StopBurst();
        if (callCompleteCallback) callback?.Invoke();
    }

    /// <summary>The first inactive coin image of the pool, or a new copy of the template under this object.</summary>
    public RectTransform GetItem()
    {
        for (int i = 0; i < item_list.Count; i++)
            if (!item_list[i].GameObject.ActiveInHierarchy) return item_list[i];
        var item = Instantiate(burstCoinTemplate, Transform);
        item.Transform.LocalScale = Vector3.One;
        item_list.Add(item);
        return item;
    }

    private void StopBurst()
    {
        _burst++;
        StopRoutine(cor);
        isAnimationComplete = true;
        cor = null;
        onAnimationComplete = null;
    }

    private IEnumerator Burst(int spawnCount, Vector3 startPosition, float randomStartRange, float startControlPointRange,
        Vector3 endPosition, float randomEndRange, float endControlPointRange, float eachBurstAnimTime, float burstInterval,
        Action? onComplete, Action? onEachItemMoveComplete)
    {
        isAnimationComplete = false;
        onAnimationComplete = onComplete;
        int burst = ++_burst;
        var interval = new WaitForSeconds(burstInterval);
        Tween? last = null;
        for (int i = 0; i < spawnCount; i++)
        {
            var item = GetItem();
            item.GameObject.SetActive(true);
            var u1 = InsideUnitCircle();
            var start = startPosition + new Vector3(u1.X, u1.Y, 0) * randomStartRange;
            item.Transform.Position = start;
            var control1 = start + RandomDirection() * startControlPointRange;
            var u2 = InsideUnitCircle();
            var end = endPosition + new Vector3(u2.X, u2.Y, 0) * randomEndRange;
            var control2 = end + RandomDirection() * endControlPointRange;
            var coin = item.GameObject;
            bool isLast = i == spawnCount - 1;
            last = item.Transform.PathTo([control1, control2, end], eachBurstAnimTime, 10)
                .SetEase(Ease.InOutCubic)
                .OnComplete(() =>
                {
                    coin.SetActive(false);
                    onEachItemMoveComplete?.Invoke();
                    // The burst ends in the frame its last coin lands.
                    if (isLast) FinishBurst(burst, onComplete);
                });
            if (!isLast) yield return interval;
        }
        yield return new WaitForSeconds(eachBurstAnimTime);
        // The wait and the last flight end in the same frame, the flight after this: it finishes the burst.
        // Without a flight still in the air (none launched, or it was killed) the burst ends here.
        if (last == null || !last.IsActive) FinishBurst(burst, onComplete);
    }

    private void FinishBurst(int burst, Action? onComplete)
    {
        if (burst != _burst || isAnimationComplete) return;
        isAnimationComplete = true;
        onAnimationComplete = null;
        cor = null;
        onComplete?.Invoke();
    }

    /// <summary>A point uniformly inside the unit circle.</summary>
    private static Vector2 InsideUnitCircle()
    {
        float angle = GameRandom.Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(GameRandom.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    /// <summary>The up vector turned about z by a random angle of 0 to 360 degrees.</summary>
    private static Vector3 RandomDirection()
    {
        float radians = GameRandom.Range(0f, 360f) * (MathF.PI / 180f);
        return new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0f);
    }
}
