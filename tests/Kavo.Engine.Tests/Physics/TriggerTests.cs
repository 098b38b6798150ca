/*
 * Checks when OnTriggerEnter is delivered and to whom. Tests place a trigger and a body, move one
 * of them, step the host and read the Entered lists of the TriggerProbe components. Scene builds
 * the shared car and gate, and Drive moves a transform and steps once per frame. A probe's OnEnter
 * callback lets a test change the world from inside the handler.
 */
using System.Numerics;
using Kavo.Engine.Physics;
using Kavo.Engine.Tests.Support;
using static Kavo.Engine.Tests.Physics.PhysicsKit;

namespace Kavo.Engine.Tests.Physics;

public sealed class TriggerTests : EngineTest
{
    /// <summary>A kinematic "car" with a solid box, and a trigger on another layer in its way.</summary>
    private (BoxCollider car, TriggerProbe carProbe, BoxCollider trigger, TriggerProbe triggerProbe) Scene()
    {
        var car = Box("car", new Vector3(-5, 0.5f, 0), new Vector3(1, 1, 2), layer: 3);
        // Without a body the car would be static scenery, which does not set off triggers.
        Body(car).IsKinematic = true;
        var carProbe = car.GameObject.AddComponent<TriggerProbe>();
        var trigger = Box("gate", new Vector3(0, 0.5f, 0), new Vector3(1, 2, 4), layer: 17, trigger: true);
        var triggerProbe = trigger.GameObject.AddComponent<TriggerProbe>();
        return (car, carProbe, trigger, triggerProbe);
    }

    /// <summary>
    /// Moves by a small amount before every step, so the overlap is tested along the way and the
    /// car cannot jump across the gate.
    /// </summary>
    private void Drive(Transform t, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Position += step;
            Host.Step();
        }
    }

    [Fact]
    public void Trigger_enter_fires_once_per_entry_on_both_objects()
    {
        var (car, carProbe, trigger, triggerProbe) = Scene();
        // Fifty steps of 0.1 take the car from x = -5 to 0, the middle of the gate. It first
        // touches near x = -1, so about ten more steps pass inside without another entry.
        Drive(car.Transform, new Vector3(0.1f, 0, 0), 50);   // in, and lingering inside
        Assert.Equal(new Collider[] { car }, triggerProbe.Entered);
        Assert.Equal(new Collider[] { trigger }, carProbe.Entered);

        Drive(car.Transform, new Vector3(0.1f, 0, 0), 60);   // out the other side
        // Leaving adds nothing to the list, but it ends the contact, so the drive back to x = 0
        // counts as a second entry.
        Assert.Single(triggerProbe.Entered);
        Drive(car.Transform, new Vector3(-0.1f, 0, 0), 60);  // back in
        Assert.Equal(2, triggerProbe.Entered.Count);
        Assert.Equal(2, carProbe.Entered.Count);
    }

    [Fact]
    public void A_trigger_enabled_again_around_a_resting_body_fires_again()
    {
        var (car, _, trigger, triggerProbe) = Scene();
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        Host.Step(5);
        Assert.Single(triggerProbe.Entered);

        // The car does not move from here on. Disabling the trigger forgets the contact, and
        // enabling it finds the body as new.
        trigger.Enabled = false;
        Host.Step(5);
        trigger.Enabled = true;
        Host.Step(5);
        Assert.Equal(2, triggerProbe.Entered.Count);
    }

    [Fact]
    public void A_trigger_switched_off_by_its_handler_is_entered_once_even_by_two_colliders_at_once()
    {
        var (car, _, trigger, triggerProbe) = Scene();
        // A second solid box on a child of the car reaches the trigger in the same step.
        var bumper = Box("bumper", car.Transform.Position + new Vector3(0, 0, 0.5f), new Vector3(1, 1, 1), parent: car.Transform);
        // The bumper has no body of its own and belongs to the car's, so two colliders of one body
        // arrive together.
        Assert.Same(car.AttachedRigidbody, bumper.AttachedRigidbody);
        // Whichever collider is reported first switches the trigger off; the other must then go
        // unreported, although it was found in the same step.
        triggerProbe.OnEnter = _ => trigger.Enabled = false;

        car.Transform.Position = new Vector3(0, 0.5f, 0);
        Host.Step(5);
        Assert.Single(triggerProbe.Entered);
        // The car's body heard the bumper's entry too, on the body's object.
        var carProbe = car.GetComponent<TriggerProbe>()!;
        Assert.Single(carProbe.Entered);
    }

    [Fact]
    public void A_moved_static_trigger_fires_on_a_body_but_never_on_static_scenery()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var groundProbe = ground.GameObject.AddComponent<TriggerProbe>();
        var resting = Box("parked", new Vector3(6, 0.5f, 0), Vector3.One);
        Body(resting).IsKinematic = true;
        var trigger = Box("item", new Vector3(-6, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
        var probe = trigger.GameObject.AddComponent<TriggerProbe>();
        // Pieces of the item: static colliders inside its trigger.
        Box("piece", new Vector3(-6, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: trigger.Transform);
        Host.Step(5);
        // The item overlaps both the ground and its own piece, but neither has a body.
        Assert.Empty(probe.Entered);

        // Here the trigger moves and the body stands still, the reverse of the driving tests.
        trigger.Transform.Position = new Vector3(6, 0.5f, 0);   // moved onto the parked body
        Host.Step(3);
        Assert.Equal(new Collider[] { resting }, probe.Entered);
        Assert.Empty(groundProbe.Entered);
    }

    [Fact]
    public void A_dynamic_body_falling_into_a_trigger_fires_it()
    {
        var trigger = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var probe = trigger.GameObject.AddComponent<TriggerProbe>();
        var ball = Sphere("ball", new Vector3(0, 6, 0), 0.5f);
        Body(ball);
        Host.StepSeconds(1.5f);
        Assert.Equal(new Collider[] { ball }, probe.Entered);
        // The zone spans heights 0 to 2, so a ball below 0 has passed right through it.
        Assert.True(ball.Transform.Position.Y < 0, "a trigger must not hold the ball up");
    }

    [Fact]
    public void Breaking_an_obstacle_in_its_trigger_handler_scatters_its_pieces()
    {
        // The obstacle pattern: a trigger on the item, pieces as children, bodies added on contact and pushed out.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var item = Box("item", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var pieces = new List<BoxCollider>();
        // The pieces form a two by two grid; piece 3 is at (0.5, 1.5, 0). At 0.9 wide they leave
        // gaps of 0.1.
        for (int i = 0; i < 4; i++)
            pieces.Add(Box("piece" + i, new Vector3(i % 2 - 0.5f, 0.5f + i / 2, 0), new Vector3(0.9f), parent: item.Transform));
        var probe = item.GameObject.AddComponent<TriggerProbe>();
        var bodies = new List<Rigidbody>();
        probe.OnEnter = other =>
        {
            // Switched off before the pieces get bodies: they lie inside the trigger and, as
            // bodies, could enter it themselves.
            item.Enabled = false;
            foreach (var p in pieces)
            {
                var rb = p.GameObject.AddComponent<Rigidbody>();
                rb.AddForce(Vector3.UnitY * 10, ForceMode.Impulse);
                // Centred on the car that came in, so the push points away from it.
                rb.AddExplosionForce(5, other.Transform.Position, 10, 1, ForceMode.Impulse);
                bodies.Add(rb);
            }
        };

        var car = Box("car", new Vector3(-6, 1, 0), new Vector3(1, 1, 2));
        Body(car).IsKinematic = true;
        // Thirty steps of 0.15 bring the car to about x = -1.5, where its front reaches the item's
        // face at -1.
        Drive(car.Transform, new Vector3(0.15f, 0, 0), 30);

        Assert.Single(probe.Entered);
        Assert.Equal(4, bodies.Count);
        Host.StepSeconds(0.3f);
        foreach (var p in pieces) Assert.True(p.Transform.Position.Y > 1.5f, $"{p.Name} at {p.Transform.Position}");
        // The pieces' x positions average 0 at the start, so a positive mean comes from the push.
        Assert.True(pieces.Average(p => p.Transform.Position.X) > 0.2f, "pieces fly away from the car");
    }
}
