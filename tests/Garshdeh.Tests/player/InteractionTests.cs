/*
 * Checks what the hub's action ray leaves in myclick and what it sets off. Most tests place the
 * player with PlayerWorld.Place, which also levels the view, and call myClickAction directly, so
 * the result can be read without running a frame. The last test uses the fuller Village and
 * follows a press through the trace to the conversation it starts.
 */
using System.Numerics;
using Garshdeh.Engine.Physics;

namespace Garshdeh.Tests;

public class InteractionTests
{
    [Theory]
    [InlineData(3.6f, "pillar")]
    [InlineData(3.8f, "notxt")]    // just out of reach
    [InlineData(20f, "notxt")]
    public void The_action_ray_reaches_3_7_metres_and_names_what_it_hit(float gap, string expected)
    {
        using var w = new PlayerWorld();
        // The pillar's near face is at x = 7.5; stand so the eye is `gap` metres from it, looking at it.
        w.Place(new Vector3(7.5f - gap, 0, 0), 90);
        // With a gap of 3.6 the player stands at x = 3.9 and looks along +X. Emptying the name
        // first means that even "notxt" has to be written by the call.
        w.Hub.myclick = "";
        w.Hub.myClickAction();
        Assert.Equal(expected, w.Hub.myclick);
    }

    [Fact]
    public void A_wall_in_front_of_a_person_blocks_the_ray()
    {
        // The wall's near face is at z = 28.35, 1.85 metres ahead of the player, while Heshmat's
        // centre at z = 30 is 3.5 metres ahead. He is within the ray's reach too, so the wall's
        // name shows that the nearest hit wins.
        using var w = new PlayerWorld(scene => PlayerWorld.Box(scene, "wall", new Vector3(0, 1, 28.5f), new Vector3(3, 3, 0.3f)));
        w.Place(new Vector3(0, 0, 26.5f), 0);
        w.Hub.myClickAction();
        Assert.Equal("wall", w.Hub.myclick);
    }

    [Fact]
    public void A_child_collider_reports_its_rigid_body_root_and_without_one_its_own_name()
    {
        using var w = new PlayerWorld(scene =>
        {
            var cart = scene.CreateObject("cart");
            cart.Transform.Position = new Vector3(0, 0, -10);
            // The body sits on the parent and the collider on the child, so the hit on the wheel
            // has to be reported as the cart.
            cart.AddComponent(new Rigidbody { IsKinematic = true });
            var wheel = scene.CreateObject("wheel", cart);
            wheel.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            wheel.AddComponent(new SphereCollider { Radius = 0.5f });

            // The same shape without a rigid body: the parent's name must not be used here.
            var shelf = scene.CreateObject("shelf");
            shelf.Transform.Position = new Vector3(10, 0, -10);
            var jar = scene.CreateObject("jar", shelf);
            jar.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            jar.AddComponent(new SphereCollider { Radius = 0.5f });
        });
        w.Place(new Vector3(0, 0, -8), 180);
        w.Hub.myClickAction();
        Assert.Equal("cart", w.Hub.myclick);

        w.Place(new Vector3(10, 0, -8), 180);
        w.Hub.myClickAction();
        Assert.Equal("jar", w.Hub.myclick);
    }

    [Fact]
    public void The_name_is_written_before_its_handler_runs_and_a_locked_door_of_the_table_runs_both_in_order()
    {
        using var w = new PlayerWorld(scene =>
        {
            var k5 = PlayerWorld.Box(scene, "k5", new Vector3(0, 1.7f, -3), new Vector3(0.3f, 0.3f, 0.1f));
            // Name and tag each have a handler, so one hit has two to run, the name's before the
            // tag's.
            k5.Tag = "lkdor";
        });
        var calls = new List<string>();
        // Reading myclick inside the handler records what it held at that moment, which a check
        // after the call could not tell.
        w.Hub.ReplaceHandler("k5", () => calls.Add("panel saw " + w.Hub.myclick));
        w.Hub.ReplaceHandler("lkdor", () => calls.Add("locked door"));

        w.Place(new Vector3(0, 0, -1), 180);
        w.Hub.myClickAction();

        Assert.Equal(["panel saw k5", "locked door"], calls);
    }

    /// <summary>Each villager, and the conversation the design names for them.</summary>
    public static readonly TheoryData<string, string> Conversations = new()
    {
        { "Nagi", "talkNagi" },
        { "GarshBozorg", "talkLb" },
        { "Heshmat", "talkHesh" },
        { "GarshIQ", "talkIq" },
        { "NaderSombade", "talkNader" },
        { "Ferydun", "talkFre" },
        { "AsgarShilang", "talkAsgar" },
        { "Gassab", "talkGassab" },
    };

    [Theory]
    [MemberData(nameof(Conversations))]
    public void The_action_button_at_a_villager_starts_their_conversation_and_shuts_the_gate(string person, string conversation)
    {
        using var v = new Village();
        v.StandBefore(person);
        v.Press(v.Hub.myClickAction);

        Assert.Equal(person, v.Hub.myclick);
        // Filtering by host leaves out sequences that other objects start, and Single then demands
        // exactly one.
        var started = Assert.Single(v.T.TraceEvents("seq"), e => e.What == "start" && e.Host == player.BodyName);
        Assert.Equal(conversation, started.Name);
        Assert.False(v.Hub.canGame);
    }
}
