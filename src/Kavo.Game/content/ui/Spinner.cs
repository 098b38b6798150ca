using System.Numerics;
using Kavo.Engine;

namespace Kavo.Content.UI;

/// <summary>Turns its object about the screen's axis on real time while it is active (loading spinners).</summary>
public sealed class Spinner : Behaviour
{
    public float degrees_per_second = -360f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + degrees_per_second * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }
}
