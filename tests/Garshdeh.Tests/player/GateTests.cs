/*
 * Checks how the hub's canGame flag and the menu's uiMenu together decide whether the controls
 * canvas is active and whether CharacterControl may move. The tests set these inputs on a fresh
 * PlayerWorld and run a frame before reading the outcome, or read the state that start-up leaves.
 */
namespace Garshdeh.Tests;

public class GateTests
{
    [Theory]
    [InlineData(true, false, true, true)]    // playing: controls up, body free
    [InlineData(true, true, false, true)]    // menu or pause open: controls hidden, body still free
    [InlineData(false, false, false, false)] // a conversation holds the screen
    [InlineData(false, true, false, false)]
    public void The_gate_shows_the_controls_exactly_when_the_player_is_in_control_and_the_menu_is_closed(
        bool canGame, bool menuShown, bool controlsShown, bool canMove)
    {
        using var w = new PlayerWorld();
        w.Hub.canGame = canGame;
        w.Hub._menu.uiMenu.SetActive(menuShown);
        w.T.RunFrames(1);
        Assert.Equal(controlsShown, w.Hub.canvas.ActiveSelf);
        Assert.Equal(canMove, w.Control.canMove);
    }

    [Fact]
    public void While_the_gate_is_closed_the_controls_stay_hidden_whatever_shows_them()
    {
        using var w = new PlayerWorld();
        w.Hub.canGame = false;
        // The canvas is shown again in each round, so hiding it once, when the flag changes, would
        // not pass.
        for (var i = 0; i < 5; i++)
        {
            w.Hub.canvas.SetActive(true);
            w.T.RunFrames(1);
            Assert.False(w.Hub.canvas.ActiveSelf);
        }
    }

    [Fact]
    public void A_fresh_scene_opens_the_gate_at_start_up_and_traces_it()
    {
        using var w = new PlayerWorld();
        Assert.True(w.Hub.canGame);
        // Assert.Single fails on no match and on two, so start-up has to trace the flag exactly
        // once.
        var flag = Assert.Single(w.T.TraceEvents("flag"), e => e.Name == "player.canGame");
        Assert.True(flag.Bool);
    }
}
