/*
 * Checks keyframe animation of a kinematic deck: that it waits while disabled, carries a load,
 * finishes, restarts and loops. Lift builds the deck with its animator switched off, and the tests
 * enable it and count physics steps of 0.02 s against the key times.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class AnimatorTests
{
    /// <summary>
    /// The deck rises 2 m in the first 2 s and then holds until 4 s, since the last two keys share
    /// a position.
    /// </summary>
    private static Animator Lift(Scene s, bool loop = false)
    {
        var deck = s.CreateObject("Deck");
        deck.Position = new Vector3(0, 0.25f, 0);
        deck.AddComponent(new Body { IsKinematic = true });
        deck.AddComponent(new BoxCollider { Size = new Vector3(6, 0.5f, 6) });
        return deck.AddComponent(new Animator
        {
            Enabled = false,
            Loop = loop,
            Keys =
            [
                new AnimKey(0, new Vector3(0, 0.25f, 0), Quaternion.Identity),
                new AnimKey(2, new Vector3(0, 2.25f, 0), Quaternion.Identity),
                new AnimKey(4, new Vector3(0, 2.25f, 0), Quaternion.Identity),
            ],
        });
    }

    [Fact]
    public void A_kinematic_deck_waits_disabled_then_lifts_what_rests_on_it()
    {
        var p = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            Lift(s);
            PhysicsScene.Box(s, "Crate", new Vector3(0, 1f, 0), mass: 50);
        });
        p.Steps(50);
        var deck = p.Find("Deck");
        var crate = p.Find("Crate");
        Assert.Equal(0.25f, deck.Position.Y, 3);

        deck.GetComponent<Animator>()!.Enabled = true;
        // 3 s in, the deck has stopped rising but the last key is still a second away; 60 more
        // steps reach 4.2 s and finish it.
        p.Steps(150);
        Assert.Equal(2.25f, deck.Position.Y, 2);
        // The deck's top is at 2.25 + 0.25 = 2.5, and half the crate's height puts its centre near
        // 3.
        Assert.InRange(crate.Position.Y, 2.9f, 3.1f);
        Assert.False(deck.GetComponent<Animator>()!.Finished);
        p.Steps(60);
        Assert.True(deck.GetComponent<Animator>()!.Finished);
        Assert.InRange(crate.Position.Y, 2.9f, 3.1f);
    }

    [Fact]
    public void Enabling_again_starts_over_and_a_loop_wraps()
    {
        var p = PhysicsScene.Boot(s => Lift(s, loop: true));
        var anim = p.Find("Deck").GetComponent<Animator>()!;
        anim.Enabled = true;
        p.Steps(250); // 5 s into a 4 s loop
        // 5 s less one full loop of 4 s leaves 1 s.
        Assert.Equal(1f, anim.Elapsed, 2);
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.Equal(0f, anim.Elapsed);
        // Keys must come in time order; the setter throws when they do not.
        Assert.Throws<ArgumentException>(() => anim.Keys = [new AnimKey(1, Vector3.Zero, Quaternion.Identity), new AnimKey(0, Vector3.Zero, Quaternion.Identity)]);
    }
}
