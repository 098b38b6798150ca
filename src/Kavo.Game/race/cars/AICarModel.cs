using Kavo.Engine;
using Kavo.Engine.Physics;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>An opponent's model: the breakable parts that fly apart when the player hits it, and the hit effects.</summary>
public class AICarModel : CarModel
{
    /// <summary>Root of the breakable parts.</summary>
    public Transform? part_root;
    /// <summary>Played when the player hits this opponent.</summary>
    public List<ParticleSystem> collide_effect_list = new();
    /// <summary>The breakable parts.</summary>
    public List<GameObject> parts_gameObject_list = new();
    /// <summary>The parts' colliders (off until the car breaks apart).</summary>
    public List<Collider> parts_mesh_collider_list = new();
}
