/*
 * Puts a second body with its own CharacterController, camera and FPSController into a PlayerWorld
 * and drives it by simulated keys. W has to move that body; E has to reach the hub's action
 * through the walker's _player link, even with the hub's gate shut.
 */
using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Tests;

public class FPSControllerTests
{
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
        // The scene callback runs inside the constructor, before w is assigned, so the link to the
        // hub can be made only here.
        walker!._player = w.Hub;
        var hands = Hands.On(w.T.World);

        hands.Hold(Key.W);
        w.T.RunSeconds(1);
        hands.Release(Key.W);
        Assert.InRange(walker.Transform.Position.Z, 5.5f, 6.5f);   // walkSpeed 6

        // the hub's own camera looks at Heshmat; the walker's E key uses the hub's action, gate or no gate
        w.Place(new Vector3(0, 0, 28), 0);
        w.Hub.canGame = false;
        // Emptied first, so the name found below must come from this key press.
        w.Hub.myclick = "";
        hands.Tap(Key.E);
        w.T.RunFrames(2);
        Assert.Equal("Heshmat", w.Hub.myclick);
    }
}
