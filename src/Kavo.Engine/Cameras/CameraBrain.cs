using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.Cameras;

/// <summary>
/// Sits on the main camera and shows the enabled <see cref="VirtualCamera"/> of highest priority (on a tie,
/// the one enabled last). When that changes it blends from the current view to the new camera over the time
/// set for the pair (<see cref="SetBlend"/>) or <see cref="DefaultBlend"/>, on game time with an ease in and
/// out; 0 seconds cuts. Impulses from <see cref="ImpulseSource"/>s are added to the final pose. Runs in
/// LateUpdate after the game's own late updates.
/// </summary>
[ExecutionOrder(10000)]
public sealed class CameraBrain : Behaviour
{
    private readonly List<CameraBlend> _blends = [];
    private VirtualCamera? _active;
    private VirtualCamera? _blendFrom;
    private CameraState _blendFromState;
    private float _blendDuration, _blendElapsed;
    private bool _blending;
    private Camera? _camera;

    /// <summary>Blend time in seconds between cameras without a pair of their own.</summary>
    public float DefaultBlend { get; set; } = 2f;

    public VirtualCamera? ActiveCamera => _active;
    public bool IsBlending => _blending;
    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => _blending && _blendDuration > 0 ? Math.Clamp(_blendElapsed / _blendDuration, 0, 1) : 1f;
    /// <summary>The pose written to the camera last frame, before impulses.</summary>
    public CameraState OutputState { get; private set; }

    /// <summary>Sets the blend time from one camera to another (null matches any camera).</summary>
    public void SetBlend(VirtualCamera? from, VirtualCamera? to, float seconds)
    {
        for (int i = 0; i < _blends.Count; i++)
            if (_blends[i].From == from && _blends[i].To == to) { _blends[i] = new CameraBlend(from, to, MathF.Max(0, seconds)); return; }
        _blends.Add(new CameraBlend(from, to, MathF.Max(0, seconds)));
    }

    /// <summary>The blend time used from <paramref name="from"/> to <paramref name="to"/>: exact pair, then any-to, from-any, then the default.</summary>
    public float GetBlendTime(VirtualCamera? from, VirtualCamera? to)
    {
        float? fromAny = null, anyTo = null;
        for (int i = 0; i < _blends.Count; i++)
        {
            var b = _blends[i];
            if (b.From == from && b.To == to && from is not null && to is not null) return b.Seconds;
            if (b.From is null && b.To == to && to is not null) anyTo = b.Seconds;
            else if (b.From == from && b.To is null && from is not null) fromAny = b.Seconds;
        }
        return anyTo ?? fromAny ?? DefaultBlend;
    }

    protected override void LateUpdate() => ManualUpdate(Time.DeltaTime);

    /// <summary>One brain step (LateUpdate calls it with the frame's game delta).</summary>
    public void ManualUpdate(float deltaTime)
    {
        var all = VirtualCamera.s_all;
        VirtualCamera? best = null;
        for (int i = 0; i < all.Count; i++)
        {
            var vc = all[i];
            vc.UpdateState(deltaTime);
            if (best is null || vc.Priority > best.Priority || (vc.Priority == best.Priority && vc.ActivationStamp > best.ActivationStamp)) best = vc;
        }

        if (best != _active)
        {
            if (_active is not null && best is not null)
            {
                float seconds = GetBlendTime(_active, best);
                if (seconds > 0)
                {
                    // Blending away from a live camera keeps following it; a blend interrupted mid-way starts from where it is.
                    _blendFromState = OutputState;
                    _blendFrom = _blending ? null : _active;
                    _blendDuration = seconds;
                    _blendElapsed = 0;
                    _blending = true;
                }
                else _blending = false;
            }
            else _blending = false;
            _active = best;
        }

        if (_active is null) { _blending = false; return; }

        var state = _active.State;
        if (_blending)
        {
            _blendElapsed += deltaTime;
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0, 1);
            if (_blendFrom is not null)
            {
                if (IsAlive(_blendFrom) && _blendFrom.IsActiveAndEnabled) _blendFromState = _blendFrom.State;
                else _blendFrom = null;
            }
            var from = _blendFromState;
            float eased = t * t * (3 - 2 * t);
            state = CameraState.Lerp(from, state, eased);
            if (t >= 1) { _blending = false; _blendFrom = null; }
        }
        OutputState = state;

        ImpulseManager.GetDisplacement(Time.GameTime, out var shakePos, out var shakeRot);
        var rot = state.Rotation;
        if (shakeRot != Vector3.Zero)
            rot = Quaternion.Normalize(rot * Quaternion.CreateFromYawPitchRoll(shakeRot.Y * MathF.PI / 180f, shakeRot.X * MathF.PI / 180f, shakeRot.Z * MathF.PI / 180f));
        Transform.Position = state.Position + shakePos;
        Transform.Rotation = rot;
        _camera ??= GameObject.GetComponent<Camera>();
        if (_camera is not null) _camera.FieldOfView = state.FieldOfView;
    }
}
