using System.Numerics;
using Garshdeh.Engine.Navigation;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>GarshIQ's walk to the café, in a village of its own, since he really walks it.</summary>
public sealed class WalkCameraTests
{
    [Fact]
    public void The_walk_cut_away_shows_GarshIQ_coming_along_the_lane_for_all_its_eight_seconds()
    {
        using var village = new VillageFixture();
        var iq = village.Object("GarshIQ");
        var view = village.Object("camIq3").Transform;
        var start = village.World.Clock.Time;
        void RunUntil(double t)
        {
            while (!village.World.Clock.HasReached(start + t))
                village.World.RunFrame();
        }

        // he sets off a second after the star is taken; the cut-away is up from 7 s to 15 s
        RunUntil(1);
        Assert.True(iq.GetComponent<NavMeshAgent>()!.SetDestination(village.Object("kafePoint").Transform.Position));
        // it is taken from where he is when it comes up, and goes along with him
        RunUntil(7);
        village.Object("camIq3").SetActive(true);
        for (var t = 7.0; t <= 15.0; t += 0.5)
        {
            RunUntil(t);
            var chest = iq.Transform.Position + new Vector3(0, 1.2f, 0);
            var toHim = chest - view.Position;
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(toHim), view.Forward)) * 180 / MathF.PI;
            Assert.True(angle < 24, $"at {t} s GarshIQ is {angle:0}° off the camera's axis, at {iq.Transform.Position}");
            Assert.True(village.Physics.Raycast(view.Position, Vector3.Normalize(toHim), toHim.Length() + 1, out var hit) && hit.GameObject == iq,
                $"at {t} s {hit.GameObject?.Name ?? "nothing"} hides GarshIQ");
        }
    }
}
