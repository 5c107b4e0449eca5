using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Scenes.People;

namespace Garshdeh.Tests.Scenes.People;

/// <summary>Hands and forearms stay outside the body in every pose of every clip: crossed, wringing or swinging, an arm never passes into the chest.</summary>
public class ArmsClearTorsoTests
{
    public static TheoryData<string> Everyone() => PersonBuilderTests.Everyone();

    [Theory]
    [MemberData(nameof(Everyone))]
    public void No_hand_or_forearm_enters_the_torso_in_any_pose(string name)
    {
        Person? person = null;
        using var t = new TestWorld(scene => person = PersonBuilder.Build(scene, name, Vector3.Zero, 0, new FacePictures()));
        var look = VillagerLooks.For(name);
        var f = look.Figure;
        var torsoShape = TorsoMeshes.Torso(look).Shape;
        var body = person!.Animator.Transform;
        var torso = body.Find(BodyClips.Torso)!;
        var controller = person.Animator.Controller!;
        var clips = controller.States.Values.SelectMany(s => new[] { s.Clip, s.Halted }).OfType<AnimationClip>().Distinct().ToList();
        Assert.NotEmpty(clips);
        var hand = BodyFrame.Hand(f);
        var failures = new List<string>();
        foreach (var clip in clips)
        {
            var length = clip.Tracks.Max(k => k.Length);
            for (var i = 0; i <= 60; i++)
            {
                var time = length * i / 60;
                foreach (var track in clip.Tracks)
                    track.Apply(track.Path.Length == 0 ? body : body.Find(track.Path)!, time);
                for (var side = -1; side <= 1; side += 2)
                {
                    // a hand that holds the stick or the hoe goes where the prop wants it
                    if (side > 0 && (look.Has(Garshdeh.Scenes.People.Props.Stick) || look.Has(Garshdeh.Scenes.People.Props.Hoe)))
                        continue;
                    var fore = body.Find(side < 0 ? BodyClips.ForeL : BodyClips.ForeR)!;
                    // from a little below the elbow, which hangs beside the body, to the middle of the hand
                    for (var k = 2; k <= 8; k++)
                    {
                        var along = hand * (k / 8f);
                        var inTorso = torso.InverseTransformPoint(fore.TransformPoint(along));
                        var radius = k == 8 ? f.Limb * 0.5f : f.Limb * 0.8f;
                        if (torsoShape.Holds(inTorso, radius))
                            failures.Add($"{clip.Name} at {time:0.00} s: the {(side < 0 ? "left" : "right")} {(k == 8 ? "hand" : "forearm")} is inside the torso at {inTorso}");
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, $"{name}: {failures.Count} poses pass an arm into the body, first: {string.Join("; ", failures.Take(4))}");
    }
}
