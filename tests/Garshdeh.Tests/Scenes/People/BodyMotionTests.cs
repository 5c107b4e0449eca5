using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.People;

namespace Garshdeh.Tests.Scenes.People;

/// <summary>How bodies move: resting arms, talking hands, and walking feet, measured on the posed parts in the world.</summary>
public class BodyMotionTests
{
    public static TheoryData<string> Everyone() => PersonBuilderTests.Everyone();

    private static (TestWorld World, Person Person, Look Look) Make(string name)
    {
        Person? person = null;
        var t = new TestWorld(scene => person = PersonBuilder.Build(scene, name, Vector3.Zero, 0, new FacePictures()));
        AnimationSystem.Install(t.World);
        return (t, person!, VillagerLooks.For(name));
    }

    private static Transform Part(Person person, string path) => person.Animator.Transform.Find(path)!;

    /// <summary>The middle of a hand, in the world (the person stands at the origin facing +Z).</summary>
    private static Vector3 Hand(Person person, Look look, int side) =>
        Part(person, side < 0 ? BodyClips.ForeL : BodyClips.ForeR).TransformPoint(BodyFrame.Hand(look.Figure));

    private static bool HandIsFree(Look look, int side) => side < 0 || !(look.Has(Props.Stick) || look.Has(Props.Hoe));

    [Theory]
    [MemberData(nameof(Everyone))]
    public void At_rest_the_arms_hang_close_by_the_sides_with_the_elbows_a_little_bent(string name)
    {
        var (t, person, look) = Make(name);
        using var _ = t;
        // Ferydun rests seated, Nader wrings his hands
        if (look.Motion.Seated || look.Motion.Gesture == Gesture.Wring)
            return;
        for (var i = 0; i < 12; i++)
        {
            t.RunSeconds(0.5);
            for (var side = -1; side <= 1; side += 2)
            {
                if (!HandIsFree(look, side))
                    continue;
                var arm = Part(person, side < 0 ? BodyClips.ArmL : BodyClips.ArmR);
                var fore = Part(person, side < 0 ? BodyClips.ForeL : BodyClips.ForeR);
                var shoulder = arm.Position;
                var hand = Hand(person, look, side);
                var hang = Degrees(Vector3.Normalize(hand - shoulder), -Vector3.UnitY);
                Assert.True(hang < 18, $"{name}'s arm {side} hangs {hang:0}° from plumb, out like an A");
                var elbow = Degrees(arm.TransformDirection(-Vector3.UnitY), fore.TransformDirection(-Vector3.UnitY));
                Assert.InRange(elbow, 8, 40);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Everyone))]
    public void Talking_hands_stay_before_the_chest_where_a_close_shot_sees_them(string name)
    {
        var (t, person, look) = Make(name);
        using var _ = t;
        var f = look.Figure;
        var hips = Part(person, BodyClips.Hips);
        person.Animator.SetTrigger("talk");
        t.RunSeconds(0.5);
        var highest = float.MinValue;
        // two rounds of the slowest talk
        for (var i = 0; i < 200; i++)
        {
            t.RunFrames(2);
            for (var side = -1; side <= 1; side += 2)
            {
                if (!HandIsFree(look, side))
                    continue;
                var hand = Hand(person, look, side) - hips.Position;
                highest = MathF.Max(highest, hand.Y);
                // never out to the side, never above the shoulders, never off behind or far ahead
                // (a belly wider than the shoulders has the hands go round it)
                Assert.True(MathF.Abs(hand.X) < MathF.Max(f.Shoulders, f.Waist + f.Belly * 0.55f) + 0.13f, $"{name}'s hand {side} is out at the side: {hand}");
                Assert.True(hand.Y < f.Torso + 0.1f, $"{name}'s hand {side} is above the shoulders: {hand}");
                Assert.True(hand.Y > -0.45f, $"{name}'s hand {side} hangs below the hips: {hand}");
                Assert.InRange(hand.Z, -0.12f, 0.5f);
            }
        }
        // and some of the talking is done up before the chest
        Assert.True(highest > f.Torso * 0.35f, $"{name}'s hands never come up to talk (highest {highest:0.00} m above the hips)");
    }

    [Theory]
    [InlineData("Nagi", 0.9f)]
    [InlineData("Nagi", 1.8f)]
    [InlineData("Nagi", 2.6f)]
    [InlineData("AsgarShilang", 1.8f)]
    [InlineData("GarshIQ", 1.2f)]
    [InlineData("man1", 1.8f)]
    public void A_planted_foot_stays_put_on_the_ground_at_any_pace(string name, float speed)
    {
        var (t, person, look) = Make(name);
        using var _ = t;
        var walker = person.Root.AddComponent(new StraightWalker { Speed = speed });
        person.Animator.SetTrigger("walk");
        t.RunSeconds(1);
        Transform[] feet = [Part(person, BodyClips.FootL), Part(person, BodyClips.FootR)];
        Vector3[] before = [feet[0].Position, feet[1].Position];
        float slid = 0, walked = 0, stepped = 0;
        for (var i = 0; i < 180; i++)
        {
            var body = person.Root.Transform.Position;
            t.RunFrames(1);
            walked += Vector3.Distance(person.Root.Transform.Position, body);
            for (var k = 0; k < 2; k++)
            {
                var now = feet[k].Position;
                var move = new Vector2(now.X - before[k].X, now.Z - before[k].Z).Length();
                // an ankle at ankle height, before and now, is a planted foot
                if (now.Y < look.Figure.Ankle + 0.004f && before[k].Y < look.Figure.Ankle + 0.004f)
                    slid += move;
                else
                    stepped += move;
                before[k] = now;
            }
        }
        Assert.True(stepped > walked * 1.5f, $"{name}'s feet hardly step: {stepped:0.00} m over {walked:0.00} m");
        Assert.True(slid < walked * 0.04f, $"{name}'s planted feet slide {slid:0.000} m while the body walks {walked:0.00} m");

        // stopped, the person stands on both feet, the legs straight under the hips
        walker.Speed = 0;
        t.RunSeconds(0.6);
        Assert.True(person.Animator.IsInState("walk"));
        foreach (var foot in feet)
        {
            var below = foot.Position - Part(person, BodyClips.Hips).Position;
            Assert.True(MathF.Abs(below.Z) < 0.06f, $"{name} stands with a foot {below.Z:0.00} m out of line");
        }
    }

    [Theory]
    [InlineData("idle", "talk")]
    [InlineData("talk", "walk")]
    [InlineData("walk", "idle")]
    [InlineData("idle", "sit")]
    public void A_change_of_clip_moves_the_hands_on_smoothly_instead_of_jumping(string from, string to)
    {
        var (t, person, look) = Make("Gassab");
        using var _ = t;
        // a walk out of a standing start needs ground under it; the test moves him as an agent would
        person.Root.AddComponent(new StraightWalker { Speed = from == "walk" || to == "walk" ? 1.8f : 0 });
        person.Animator.SetTrigger(from);
        t.RunSeconds(1.3);
        // the hand in the person's own space, so walking on does not count as moving it
        Vector3 HandNow() => Hand(person, look, 1) - person.Root.Transform.Position;
        var last = HandNow();
        float fastest = 0, path = 0;
        person.Animator.SetTrigger(to);
        for (var i = 0; i < 40; i++)
        {
            var now = HandNow();
            var move = Vector3.Distance(now, last);
            fastest = MathF.Max(fastest, move);
            path += move;
            last = now;
            t.RunFrames(1);
        }
        // a hand that jumps covers most of its way in one frame; a blended one spreads it over the fade
        Assert.True(path > 0.1f, $"the hand hardly moves going from {from} to {to}");
        Assert.True(fastest < 0.15f * path, $"the hand jumps {fastest:0.000} m of its {path:0.00} m in one frame going from {from} to {to}");
    }

    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1)) * 180 / MathF.PI;
}
