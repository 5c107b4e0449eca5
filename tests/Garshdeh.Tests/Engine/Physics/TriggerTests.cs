/*
 * Moves colliders in and out of trigger volumes and checks which enter and leave messages each
 * side hears. Volume makes the trigger box, a TriggerLog on an object collects its messages in
 * order, and the scene's RunFrames or RunSeconds lets physics notice what has changed. A contact
 * needs a rigid body on at least one side, and it ends without a leave message when a collider is
 * hidden or disabled. HideOnEntry covers the case where the volume hides itself inside its own
 * callback.
 */
using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Physics;

public class TriggerTests
{
    private static BoxCollider Volume(PhysicsScene s, string name, Vector3 position, Vector3 size)
    {
        var volume = s.Box(name, position, size);
        volume.IsTrigger = true;
        return volume;
    }

    /// <summary>
    /// The volume spans z 4 to 6 and the player walks at 5 along z. After one second it is near z =
    /// 5, inside the volume, and after three it is well beyond, so one enter and one leave are due
    /// on each side.
    /// </summary>
    [Fact]
    public void A_body_walking_through_a_volume_enters_and_leaves_once_each_on_both_sides()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var volume = Volume(s, "trigStopKL", new Vector3(0, 1, 5), new Vector3(4, 2, 2));
        var volumeLog = volume.GameObject.AddComponent<TriggerLog>();
        var mover = s.Body("Player", new Vector3(0, 0.08f, 0));
        var playerLog = mover.GameObject.AddComponent<TriggerLog>();
        var walker = mover.GameObject.AddComponent<GravityWalker>();
        walker.Mover = mover;
        walker.Walk = new Vector3(0, 0, 5);

        s.RunSeconds(1);
        Assert.Equal(new[] { "enter Player" }, volumeLog.Heard);
        Assert.Equal(new[] { "enter trigStopKL" }, playerLog.Heard);

        s.RunSeconds(2);
        Assert.Equal(new[] { "enter Player", "leave Player" }, volumeLog.Heard);
        Assert.Equal(new[] { "enter trigStopKL", "leave trigStopKL" }, playerLog.Heard);
        // A solid box would have stopped the player in front of z = 4.
        Assert.True(mover.Transform.Position.Z > 10, "the volume must not block the walk");
    }

    /// <summary>
    /// The moving volume has a kinematic body in both cases, and that is enough for the messages to
    /// reach a target with no body of its own.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_moved_by_code_meets_a_still_target(bool targetHasBody)
    {
        using var s = new PhysicsScene();
        var target = s.Box("hadaf", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        if (targetHasBody)
            target.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var targetLog = target.GameObject.AddComponent<TriggerLog>();
        var volume = Volume(s, "tofVolume", new Vector3(-3, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        volume.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var volumeLog = volume.GameObject.AddComponent<TriggerLog>();

        // Slide the volume across the target a little each frame, the way the round animation does.
        for (var frame = 0; frame < 60; frame++)
        {
            // Both boxes are 0.5 wide, so they overlap while their centres are less than 0.5
            // apart, roughly frames 26 to 34 of the 60. The steps of 0.1 are small enough that the
            // volume cannot jump over the target.
            volume.Transform.Position = new Vector3(-3 + frame * 0.1f, 1, 0);
            s.RunFrames(1);
        }

        Assert.Equal(new[] { "enter hadaf", "leave hadaf" }, volumeLog.Heard);
        Assert.Equal(new[] { "enter tofVolume", "leave tofVolume" }, targetLog.Heard);
    }

    /// <summary>
    /// The two cubes fill the same space, but neither has a rigid body, so no contact is reported.
    /// </summary>
    [Fact]
    public void Still_scenery_never_triggers_still_volumes()
    {
        using var s = new PhysicsScene();
        var volume = Volume(s, "point (15)", Vector3.Zero, Vector3.One);
        var log = volume.GameObject.AddComponent<TriggerLog>();
        s.Box("bench", Vector3.Zero, Vector3.One);

        s.RunFrames(3);
        Assert.Empty(log.Heard);
    }

    [Fact]
    public void A_child_collider_tells_its_rigid_body_object_too()
    {
        using var s = new PhysicsScene();
        var volume = Volume(s, "point (16)", new Vector3(0, 1, 0), Vector3.One);
        var root = s.Scene.CreateObject("GarshBozorg");
        root.Transform.Position = new Vector3(5, 0, 0);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var rootLog = root.AddComponent<TriggerLog>();
        // The position is in world space even with a parent given: with the root at x = 5 the legs
        // sit straight above it. Moving the root to the origin therefore brings them to (0, 1, 0),
        // right onto the volume.
        var legs = s.Box("legs", new Vector3(5, 1, 0), Vector3.One, root);
        var legsLog = legs.GameObject.AddComponent<TriggerLog>();
        // Lets physics see the two apart first, so the entry below comes from the move.
        s.RunFrames(1);

        root.Transform.Position = Vector3.Zero;
        s.RunFrames(1);

        // The argument is the other collider itself: here the volume's.
        Assert.Equal(new[] { "enter point (16)" }, rootLog.Heard);
        Assert.Equal(new[] { "enter point (16)" }, legsLog.Heard);
        // Two objects hear the message, the collider's own and the one with the rigid body, yet it
        // is one pair of colliders and counts as one contact.
        Assert.Equal(1, s.Physics.ContactCount);
    }

    [Fact]
    public void A_volume_that_hides_itself_on_entry_ends_silently_and_enters_again_when_shown()
    {
        using var s = new PhysicsScene();
        var volume = Volume(s, "objEndDemoTrig", new Vector3(0, 1, 0), Vector3.One);
        var once = volume.GameObject.AddComponent<HideOnEntry>();
        var body = s.Box("Player", new Vector3(0, 1, 3), Vector3.One);
        body.GameObject.AddComponent<Rigidbody>();
        var bodyLog = body.GameObject.AddComponent<TriggerLog>();
        s.RunFrames(1);

        body.Transform.Position = new Vector3(0, 1, 0.5f);
        // More frames than the entry needs, so a second entry or a late leave would have time to
        // show up in the counts and the log.
        s.RunFrames(5);
        Assert.Equal(1, once.Entries);
        Assert.False(volume.GameObject.ActiveSelf);
        Assert.Equal(new[] { "enter objEndDemoTrig" }, bodyLog.Heard);
        Assert.Equal(0, s.Physics.ContactCount);

        // The body still overlaps the volume, so showing it starts a new contact and a second
        // entry, although neither object has moved into the other.
        volume.GameObject.SetActive(true);
        s.RunFrames(1);
        Assert.Equal(2, once.Entries);
    }

    [Fact]
    public void A_disabled_collider_ends_its_contact_without_a_leave()
    {
        using var s = new PhysicsScene();
        var volume = Volume(s, "dorAbzar", Vector3.Zero, Vector3.One);
        var log = volume.GameObject.AddComponent<TriggerLog>();
        var body = s.Body("Player", new Vector3(0, -0.5f, 0));
        s.RunFrames(1);
        Assert.Equal(new[] { "enter Player" }, log.Heard);

        // The body stays in place; only its collider goes off for a frame. The log then holds two
        // enters in a row, so a listener that pairs enters with leaves cannot count on getting the
        // leave.
        body.Enabled = false;
        s.RunFrames(1);
        body.Enabled = true;
        s.RunFrames(1);
        Assert.Equal(new[] { "enter Player", "enter Player" }, log.Heard);
    }

    private sealed class HideOnEntry : Behaviour
    {
        public int Entries;

        /// <summary>
        /// Counts before hiding. The object goes inactive while physics is still delivering this
        /// contact, and the other side must still hear its own enter.
        /// </summary>
        public override void OnTriggerEnter(Component other)
        {
            Entries++;
            GameObject.SetActive(false);
        }
    }
}
