using Kavo.Engine;
using Kavo.Engine.Rendering;

namespace Kavo;

/// <summary>One colour of wheel fire on the player's car: the flames of every wheel in that colour.</summary>
public class FirePathItem : Behaviour
{
    /// <summary>The colour's index, as the combo colour table names it.</summary>
    public int fire_index;
    public List<ParticleSystem> particle_system_list = new();

    public int FireIndex => fire_index;

    /// <summary>Burns when <paramref name="index"/> is this colour; otherwise stops emitting (flames already out burn down).</summary>
    public void ShowFirePath(int index)
    {
        for (var i = 0; i < particle_system_list.Count; i++)
        {
            if (index == fire_index) particle_system_list[i].Play();
            else particle_system_list[i].Stop();
        }
    }

    public void HideFirePath()
    {
        for (var i = 0; i < particle_system_list.Count; i++) particle_system_list[i].Stop();
    }

    /// <summary>Authoring step: lists every particle system below this object, inactive ones too.</summary>
    public void SetUp()
    {
        particle_system_list.Clear();
        GameObject.GetComponentsInChildren(true, particle_system_list);
    }
}
