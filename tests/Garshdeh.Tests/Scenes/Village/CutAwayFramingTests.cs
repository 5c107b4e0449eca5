using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.People;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>Every cut-away on a person has that person's head in frame while it is shown, wherever he stands, sits or walks.</summary>
public sealed class CutAwayFramingTests(VillageFixture village) : IClassFixture<VillageFixture>
{
    public static readonly TheoryData<string, string> Speakers = new()
    {
        { "camNagi", "Nagi" }, { "camLb", "GarshBozorg" }, { "camHesh", "Heshmat" }, { "camIq", "GarshIQ" },
        { "camIq2", "GarshIQ" }, { "camIq3", "GarshIQ" }, { "camNader", "NaderSombade" }, { "camFre", "Ferydun" },
        { "camGass", "Gassab" }, { "camAsgar", "AsgarShilang" },
    };

    /// <summary>Places about the village where someone may be found: on Nagi's round, at the café, at GarshIQ's errand corner and at both ends of GarshBozorg's pacing.</summary>
    private static readonly string[] Spots =
        ["nagiWay0", "nagiWay1", "nagiWay2", "nagiWay3", "nagiWay4", "nagiWay5", "nagiWay6", "kafePoint", "gooshe", "point1", "point2"];

    /// <summary>The top and the chin of a person's head, as it is now.</summary>
    private static (Vector3 Top, Vector3 Chin) HeadOf(GameObject person)
    {
        var figure = Looks.For(person.Name).Figure;
        var head = person.Transform.Find("head")!;
        var centre = BodyMeshes.HeadCenter(figure);
        var up = new Vector3(0, figure.HeadRadii.Y, 0);
        return (head.TransformPoint(centre + up), head.TransformPoint(centre - up));
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            village.World.RunFrame();
    }

    private void Put(GameObject person, Vector3 at, float yaw)
    {
        if (person.GetComponent<NavMeshAgent>() is { } agent)
        {
            agent.ResetPath();
            agent.Warp(at);
        }
        else
        {
            person.Transform.Position = at;
        }
        person.Transform.EulerAngles = new Vector3(0, yaw, 0);
    }

    private static void AssertFramed(GameObject cam, GameObject person, string where)
    {
        var (top, chin) = HeadOf(person);
        var camera = cam.GetComponent<Camera>()!;
        var why = SpeakerFramingTests.OutOfView(camera, top) is { } high ? $"cut at the top: {high}"
            : SpeakerFramingTests.OutOfView(camera, chin) is { } low ? $"cut at the chin: {low}" : null;
        Assert.True(why is null, $"{cam.Name} shown with {person.Name} {where}: his head is {why}");
    }

    [Theory]
    [MemberData(nameof(Speakers))]
    public void Shown_with_its_speaker_standing_or_seated_anywhere_facing_any_way_it_frames_his_head(string camera, string speaker)
    {
        var cam = village.Object(camera);
        var person = village.Object(speaker);
        var body = person.GetComponentInChildren<Animator>()!;
        var (home, homeYaw) = (person.Transform.Position, person.Transform.EulerAngles.Y);
        try
        {
            foreach (var pose in new[] { "idle", "sit" })
            {
                body.SetTrigger(pose);
                Step(120);
                foreach (var (where, at) in Spots.Select(name => (name, village.Object(name).Transform.Position)).Prepend(("his own place", home)))
                {
                    foreach (var yaw in new[] { homeYaw, 0f, 90f, 180f, 270f })
                    {
                        Put(person, at, yaw);
                        Step();
                        cam.SetActive(true);
                        Step();
                        AssertFramed(cam, person, $"{pose} at {where} facing {yaw}°");
                        cam.SetActive(false);
                    }
                }
            }
        }
        finally
        {
            cam.SetActive(false);
            Put(person, home, homeYaw);
            body.SetTrigger("idle");
            Step();
        }
    }

    /// <summary>
    /// The people who walk during a cut-away: GarshBozorg pacing while he tells of the wedding,
    /// GarshIQ on his way to the café and on his errand and back, and Nagi on his round.
    /// </summary>
    [Theory]
    // he turns back by himself on entering the volume at the far end, and walks back to his seat
    [InlineData("camLb", "GarshBozorg", "GarshBozorg", "point2")]
    [InlineData("camIq3", "GarshIQ", "GarshIQ", "kafePoint")]
    [InlineData("camIq", "GarshIQ", "GarshIQ", "kafePoint")]
    [InlineData("camIq2", "GarshIQ", "kafePoint", "gooshe kafePoint")]
    [InlineData("camNagi", "Nagi", "Nagi", "nagiWay0 nagiWay1 nagiWay2 nagiWay3")]
    public void Shown_while_its_speaker_walks_it_keeps_his_head_in_frame_all_the_way(string camera, string speaker, string from, string to)
    {
        var cam = village.Object(camera);
        var person = village.Object(speaker);
        var agent = person.GetComponent<NavMeshAgent>()!;
        var (home, homeYaw) = (person.Transform.Position, person.Transform.EulerAngles.Y);
        try
        {
            Put(person, from == speaker ? home : village.Object(from).Transform.Position, homeYaw);
            Step();
            cam.SetActive(true);
            foreach (var stop in to.Split(' '))
            {
                var goal = village.Object(stop).Transform.Position;
                Assert.True(agent.SetDestination(goal));
                for (var frame = 0; agent.HasPath; frame++)
                {
                    Assert.True(frame < 60 * 90, $"{speaker} never got to {stop}");
                    Step();
                    AssertFramed(cam, person, $"walking to {stop}, at {person.Transform.Position}");
                }
            }
        }
        finally
        {
            cam.SetActive(false);
            Put(person, home, homeYaw);
            Step();
        }
    }
}
