/*
 * Checks how key and mouse taps are spread over frames. A tap made between two BeginFrame calls
 * shows as a press at once if the key is free, and otherwise waits for a later frame; BeginFrame
 * moves the state on.
 */
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests.Engine.Input;

public class InputStateTests
{
    [Fact]
    public void Taps_inside_one_frame_each_count_once_on_frames_of_their_own()
    {
        var input = new InputState();
        input.BeginFrame();
        input.TapKey(Key.E);
        input.TapKey(Key.E);
        input.TapMouseButton(MouseButton.Left);

        var downs = new List<(bool Key, bool Click)>();
        for (var frame = 0; frame < 3; frame++)
        {
            // The first key tap and the click show in the frame they were made, the second key tap
            // one frame later, and the third frame is empty.
            downs.Add((input.GetKeyDown(Key.E), input.GetMouseButtonDown(MouseButton.Left)));
            Assert.False(input.GetKeyUp(Key.E));
            input.BeginFrame();
        }

        Assert.Equal([(true, true), (true, false), (false, false)], downs);
    }

    [Fact]
    public void A_tap_while_the_key_is_held_waits_for_the_key_to_be_let_go_and_losing_focus_drops_what_waits()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Space, true);
        input.BeginFrame();
        input.TapKey(Key.Space);
        Assert.False(input.GetKeyDown(Key.Space));
        input.SetKey(Key.Space, false);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Space));

        input.TapKey(Key.Space);
        input.TapKey(Key.Space);
        input.ReleaseAll();
        Assert.True(input.LostFocusThisFrame);
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.LostFocusThisFrame);
    }
}
