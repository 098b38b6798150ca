namespace Kavo.Engine.Rendering;

/// <summary>Blends the enabled volumes into a camera's stack (the renderer does this each frame).</summary>
public static class VolumeManager
{
    private static readonly List<Volume> s_sorted = [];

    public static void Update(Camera camera) => Update(camera.VolumeStack);

    public static void Update(VolumeStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        // Sort by priority with a stable insertion sort into a reused list (no allocation per frame).
        s_sorted.Clear();
        var volumes = RenderRegistry.VolumeList;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            int at = s_sorted.Count;
            while (at > 0 && s_sorted[at - 1].Priority > v.Priority) at--;
            s_sorted.Insert(at, v);
        }
        // Make sure every component type in use has a stack entry before resetting.
        for (int i = 0; i < s_sorted.Count; i++)
        {
            var profile = s_sorted[i].Profile;
            if (profile is null) continue;
            var comps = profile.Components;
            for (int c = 0; c < comps.Count; c++) stack.GetOrCreate(comps[c].GetType());
        }
        stack.ResetToDefaults();
        for (int i = 0; i < s_sorted.Count; i++)
        {
            var v = s_sorted[i];
            if (v.Profile is null || v.Weight <= 0f || !v.IsActiveAndEnabled) continue;
            var comps = v.Profile.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var source = comps[c];
                if (!source.Active) continue;
                var target = stack.GetOrCreate(source.GetType());
                var sp = source.Parameters; var tp = target.Parameters;
                for (int p = 0; p < sp.Count && p < tp.Count; p++)
                    if (sp[p].OverrideState) tp[p].BlendTowards(sp[p], v.Weight);
            }
        }
        s_sorted.Clear();
    }
}
