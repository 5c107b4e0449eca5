using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Scenes.Contest;
using Garshdeh.Tests.Scenes.Village;

namespace Garshdeh.Tests.Scenes.Contest;

/// <summary>The contest as the spitting line sees it in the village.</summary>
public sealed class ContestViewTests(VillageFixture village) : IClassFixture<VillageFixture>
{
    [Theory]
    [InlineData(4f / 3)]
    [InlineData(16f / 9)]
    [InlineData(21f / 9)]
    public void The_aiming_ring_stays_inside_the_view_and_under_the_scoreboard_all_the_way(float aspect)
    {
        var camera = village.Object("camTof").GetComponent<Camera>()!;
        var eye = camera.Transform;
        var stage = village.Object("tofStage").Transform;
        var halfHeight = MathF.Tan(camera.FieldOfView / 2 * MathF.PI / 180);
        // every corner of every pass, and the corners of the way back between passes
        var places = ContestContent.Passes.SelectMany(p => p).Select(k => new Vector3(k.X, 0, 0))
            .Concat([new Vector3(ContestContent.SideReach, ContestContent.ReturnHeight, 0), new Vector3(-ContestContent.SideReach, ContestContent.ReturnHeight, 0)]);
        foreach (var place in places)
        {
            var middle = stage.TransformPoint(place);
            var towards = middle - eye.Position;
            var depth = Vector3.Dot(towards, eye.Forward);
            // where on the screen, from -1 to 1 each way, and the ring's reach there
            var x = Vector3.Dot(towards, eye.Right) / (depth * halfHeight * aspect);
            var y = Vector3.Dot(towards, eye.Up) / (depth * halfHeight);
            var reach = ContestContent.AimHalfSize * 1.4f / (depth * halfHeight);
            Assert.True(MathF.Abs(x) + reach / aspect < 1, $"at {place} the ring leaves the side of a {aspect:0.00} view (x {x:0.00})");
            // the round's and the score's plates take the top fifth of the screen
            Assert.True(y + reach < 0.6f && y - reach > -1, $"at {place} the ring is under the scoreboard or below the view (y {y:0.00})");
        }
    }
}
