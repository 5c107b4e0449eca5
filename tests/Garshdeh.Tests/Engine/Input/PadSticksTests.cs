using System.Numerics;
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests.Engine.Input;

public class PadSticksTests
{
    [Theory]
    // inside the dead zone, on its rim, and a worn stick's drift: nothing
    [InlineData(0.1f, 0f, 0.15f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0.15f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0.15f, 0f, 0f)]
    // past it the rest of the travel is stretched back to full, so the stick starts gently
    [InlineData(0.575f, 0f, 0.15f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0.15f, 0f, -1f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0f)]
    // a round zone: the direction is kept, and a square pad's corner is held to full lean
    [InlineData(1f, 1f, 0.15f, 0.7071f, 0.7071f)]
    [InlineData(0.3f, 0.4f, 0.0f, 0.3f, 0.4f)]
    [InlineData(float.NaN, 0f, 0.15f, 0f, 0f)]
    public void The_dead_zone_leaves_out_the_slack_round_the_centre_and_keeps_the_rest_of_the_travel(float x, float y, float zone, float ex, float ey)
    {
        var shaped = PadSticks.ApplyDeadZone(new Vector2(x, y), zone);
        Assert.Equal(ex, shaped.X, 3);
        Assert.Equal(ey, shaped.Y, 3);
    }
}
