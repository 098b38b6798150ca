/*
 * Builds the sign once as a single combined mesh plus two text labels that share one spot, then
 * hands their references to a Billboard component. Build returns that component with the locked
 * face showing, so a caller switches faces through its fields.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo.Content.Drift;

/// <summary>The level sign beyond the drift track: a board on two posts whose faces read "OPEN" or "LEVEL N".</summary>
public static class LevelSign
{
    private static readonly Vector4 Board = Color.FromHex("#2B2D42");
    private static readonly Vector4 Frame = Color.FromHex("#FFD23F");
    private static readonly Vector4 Post = Color.FromHex("#8D99AE");

    public static Billboard Build(Transform parent)
    {
        var root = new GameObject("LevelSign", parent);
        root.Transform.LocalPosition = new Vector3(-4.5f, 0f, 15.5f);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.45f);
        // Each 2.2 m post is lifted by half its height to stand on the ground, and its top runs
        // 0.35 m into the frame, whose lower edge is at 1.85. The board is 0.04 m thicker than the
        // frame, so it stands 0.02 m proud on each side and their faces never coincide.
        DriftMapContent.AddPart(root, "Board", Mesh.Combine("drift_level_sign", [
            (MeshBuilder.Box(new Vector3(0.18f, 2.2f, 0.18f), Post), Matrix4x4.CreateTranslation(-1.5f, 1.1f, 0f)),
            (MeshBuilder.Box(new Vector3(0.18f, 2.2f, 0.18f), Post), Matrix4x4.CreateTranslation(1.5f, 1.1f, 0f)),
            (MeshBuilder.RoundedBox(new Vector3(3.8f, 1.5f, 0.22f), 0.2f, 2, Frame), Matrix4x4.CreateTranslation(0f, 2.6f, 0f)),
            (MeshBuilder.RoundedBox(new Vector3(3.5f, 1.22f, 0.26f), 0.16f, 2, Board), Matrix4x4.CreateTranslation(0f, 2.6f, 0f)),
        ]));
        var sign = root.AddComponent<Billboard>();
        sign.unlocked_text = Label(root.Transform, "Open", "NEXT MAP OPEN", Color.FromHex("#3DDC97")).Transform;
        var locked = Label(root.Transform, "Locked", "LEVEL 1", Color.FromHex("#FFD23F"));
        // Both fields point at the same object: its transform here, its text component below.
        sign.lock_text = locked.Transform;
        sign.level_text = locked;
        sign.unlocked_text.GameObject.SetActive(false);
        return sign;
    }

    private static TextMeshLabel Label(Transform parent, string name, string text, Vector4 color)
    {
        var go = new GameObject(name, parent);
        // The board's front face lies at z -0.13, so -0.2 leaves the text 0.07 m clear of it.
        go.Transform.LocalPosition = new Vector3(0f, 2.6f, -0.2f);
        var label = go.AddComponent<TextMeshLabel>();
        label.Text = text;
        label.Size = 0.55f;
        label.Color = color;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.7f);
        return label;
    }
}
