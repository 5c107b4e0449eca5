/*
 * Tests FPSController, a second walker that reads the keys itself, next to the rig's own player in
 * a PlayerWorld. The Keys driver feeds the input phase, the walker moves on W, and its E key calls
 * the hub's action, which leaves the name it hit in myclick.
 */
using System.Numerics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Tests;

public class FPSControllerTests
{
    private sealed class Keys : IFrameDriver
    {
        public readonly HashSet<Key> Held = new();
        public bool TapE;

        public void OnInputPhase(Garshdeh.Engine.World world)
        {
            // Held keys are set down again in each input phase and the driver sends no release of
            // its own. TapE is cleared after use, so one request presses E in a single phase.
            foreach (var k in Held)
                world.Input.SetKey(k, true);
            if (TapE)
                world.Input.SetKey(Key.E, true);
            TapE = false;
        }
    }

    [Fact]
    public void It_walks_on_the_named_axes_and_its_E_key_acts_even_while_the_gate_is_closed()
    {
        FPSController? walker = null;
        using var w = new PlayerWorld(scene =>
        {
            var body = scene.CreateObject("walker");
            body.Transform.Position = new Vector3(20, 1.1f, 0);
            body.AddComponent(new CharacterController { Radius = 0.4f, Height = 2 });
            var eye = scene.CreateObject("walkerEye", body);
            eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
            walker = body.AddComponent(new FPSController { playerCamera = eye.AddComponent<Camera>() });
        });
        // The hub can be reached only through the finished PlayerWorld, so the link is made after
        // the constructor and before E is pressed.
        walker!._player = w.Hub;
        var keys = new Keys();
        w.T.World.AddDriver(keys);

        keys.Held.Add(Key.W);
        w.T.RunSeconds(1);
        keys.Held.Clear();
        Assert.InRange(walker.Transform.Position.Z, 5.5f, 6.5f);   // walkSpeed 6

        // the hub's own camera looks at Heshmat; the walker's E key uses the hub's action, gate or no gate
        w.Place(new Vector3(0, 0, 28), 0);
        w.Hub.canGame = false;
        w.Hub.myclick = "";
        keys.TapE = true;
        w.T.RunFrames(2);
        Assert.Equal("Heshmat", w.Hub.myclick);
    }
}
