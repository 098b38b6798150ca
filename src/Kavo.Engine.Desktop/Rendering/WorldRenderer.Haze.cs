using System.Numerics;
using Kavo.Engine.Rendering;
using Camera = Kavo.Engine.Rendering.Camera;
using EngineMaterial = Kavo.Engine.Rendering.Material;

namespace Kavo.Engine.Desktop.Rendering;

// Depth haze and face shading: the per-camera values the lit and unlit shaders read, worked out once per
// camera before its meshes are drawn.
public sealed partial class WorldRenderer
{
    private Vector3 _hazeTop, _hazeHorizon, _hazeBottom, _cameraPos;
    private Vector4 _haze;
    private Vector2 _hazeBands;

    /// <summary>The haze of this camera: distances capped at its far clip, colours from its sky.</summary>
    private void PrepareHaze(Camera cam, int h)
    {
        _cameraPos = cam.Transform.Position;
        float end = MathF.Min(RenderSettings.HazeEnd, cam.FarClip);
        float start = MathF.Min(RenderSettings.HazeStart, end - 1f);
        float strength = RenderSettings.Haze ? Math.Clamp(RenderSettings.HazeStrength, 0f, 1f) : 0f;
        _haze = new Vector4(start, 1f / MathF.Max(1f, end - start), strength, 0f);

        EngineMaterial? sky = cam.ClearMode switch
        {
            CameraClearMode.Sky => cam.SkyMaterial ?? RenderSettings.Skybox,
            CameraClearMode.DepthOnly => RenderSettings.Skybox,
            _ => null,
        };
        var horizon = sky?.GetVector("_HorizonColor") ?? Vector4.Zero;
        if (sky is not null && horizon.W > 0)
        {
            _hazeTop = Rgb(sky.GetVector("_TopColor"));
            _hazeHorizon = Rgb(horizon);
            _hazeBottom = Rgb(sky.GetVector("_BottomColor"));
        }
        else
        {
            var c = Rgb(cam.ClearMode == CameraClearMode.SolidColor ? cam.ClearColor : RenderSettings.HazeColor);
            _hazeTop = _hazeHorizon = _hazeBottom = c;
        }
        // The sky's own bands: it reaches its top colour 30 degrees up (less when the horizon sits low in the
        // picture) and its bottom colour 15 degrees down.
        float upperDegrees = 30f;
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() > 1e-8f && h > 0)
        {
            var v = cam.WorldToViewportPoint(cam.Transform.Position + Vector3.Normalize(flat) * (cam.FarClip * 0.5f));
            float pxPerDegree = h / cam.FieldOfView;
            float yh = (1 - v.Y) * h;
            upperDegrees = MathF.Max(0.12f * h, MathF.Min(yh, 30 * pxPerDegree)) / pxPerDegree;
        }
        const float degree = MathF.PI / 180f;
        _hazeBands = new Vector2(1f / (MathF.Max(1f, upperDegrees) * degree), 1f / (15f * degree));
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    private void SetLookUniforms(GpuShader shader)
    {
        GpuShaderCache.SetVec3(shader, shader.CameraPos, _cameraPos);
        GpuShaderCache.SetVec4(shader, shader.Haze, _haze);
        GpuShaderCache.SetVec3(shader, shader.HazeTop, _hazeTop);
        GpuShaderCache.SetVec3(shader, shader.HazeHorizon, _hazeHorizon);
        GpuShaderCache.SetVec3(shader, shader.HazeBottom, _hazeBottom);
        GpuShaderCache.SetVec2(shader, shader.HazeBands, _hazeBands);
        GpuShaderCache.SetFloat(shader, shader.FaceContrast, Math.Clamp(RenderSettings.FaceContrast, 0f, 1f));
    }

    /// <summary>
    /// Additive materials fade out with distance instead of taking on the sky's colour; two-sided ones are lit
    /// on the side the camera sees.
    /// </summary>
    private static void SetMaterialLook(GpuShader shader, EngineMaterial m)
    {
        int additive = m.Additive ? 1 : 0;
        if (shader.HazeAdditive >= 0 && shader.HazeAdditiveValue != additive)
        {
            shader.HazeAdditiveValue = additive;
            GpuShaderCache.SetFloat(shader, shader.HazeAdditive, additive);
        }
        int twoSided = m.DoubleSided ? 1 : 0;
        if (shader.TwoSided >= 0 && shader.TwoSidedValue != twoSided)
        {
            shader.TwoSidedValue = twoSided;
            GpuShaderCache.SetFloat(shader, shader.TwoSided, twoSided);
        }
    }

    /// <summary>A blob shadow's opacity after the haze between it and the camera.</summary>
    private byte HazedAlpha(Vector3 at, byte alpha)
    {
        if (_haze.Z <= 0f) return alpha;
        float t = Math.Clamp((Vector3.Distance(at, _cameraPos) - _haze.X) * _haze.Y, 0f, 1f);
        float amount = t * t * (3f - 2f * t) * _haze.Z;
        return (byte)(alpha * (1f - amount));
    }
}
