/*
 * Checks the code panel and the machine room door by pressing objects by name in a fresh
 * PuzzleWorld for each row. Results are read from fields of the hub and panel and from the trace,
 * which gives sounds in order and the times a camera was shown and hidden. Starting state has to
 * be set on the hub before the press.
 */
namespace Garshdeh.Tests;

public class MachineRoomTests
{
    /// <summary>
    /// The verdict comes on the third press, and a repeated key counts as a press, so "k2 k2 k4"
    /// ends in auError. After an error the next press starts afresh: in "k2 k4 k5 k7" gk7 is lit
    /// alone. Once open, further keys make no sound.
    /// </summary>
    [Theory]
    [InlineData("k6 k2 k4", 0, "gk2 gk4 gk6", "auButt auButt auButt auKeshu")]
    [InlineData("k4 k6 k2", 0, "gk2 gk4 gk6", "auButt auButt auButt auKeshu")]
    [InlineData("k2 k4 k5", 1, "", "auButt auButt auButt auError")]
    [InlineData("k2 k2 k4", 1, "", "auButt auButt auButt auError")]
    [InlineData("k2 k4 k5 k7", 1, "gk7", "auButt auButt auButt auError auButt")]
    [InlineData("k2 k4 k6 k1 k3 k8", 0, "gk2 gk4 gk6", "auButt auButt auButt auKeshu")]
    [InlineData("k2 k4 away", 1, "gk2 gk4", "auButt auButt")]
    [InlineData("k2 away k6 away k4", 0, "gk2 gk4 gk6", "auButt auButt auButt auKeshu")]
    public void The_code_panel_opens_for_2_4_and_6_in_any_order_and_clears_itself_otherwise(string presses, int workMachin, string lit, string sounds)
    {
        using var w = new PuzzleWorld();
        foreach (var press in presses.Split(' '))
        {
            if (press == "away")
                w.T.RunSeconds(30); // the player walks off and comes back
            else
                w.Press(press);
        }

        Assert.Equal(workMachin, w.Panel.workMachin);
        // Markers are read from gk1 to gk8, so the expected text is in that order whatever the
        // order of presses.
        Assert.Equal(lit, string.Join(' ', Enumerable.Range(1, 8).Select(i => "gk" + i).Where(m => w.Object(m).ActiveSelf)));
        Assert.Equal(sounds, string.Join(' ', w.Played().Where(s => s is "auButt" or "auKeshu" or "auError")));
        Assert.Equal(workMachin == 0 ? "open" : null, w.Panel.boxAnim.LastTrigger);
        // The count of presses follows the lit markers until the panel opens, and the flags follow the markers.
        Assert.Equal(lit.Length == 0 ? 0 : lit.Split(' ').Length, w.Panel.plus);
        Assert.Equal(lit, string.Join(' ', new[] { w.Panel.k1, w.Panel.k2, w.Panel.k3, w.Panel.k4, w.Panel.k5, w.Panel.k6, w.Panel.k7, w.Panel.k8 }
            .Select((on, i) => on ? "gk" + (i + 1) : null).OfType<string>()));
    }

    [Theory]
    [InlineData(0, 0, false, "auT31", "show 0.1 hide 2.1", false)]
    [InlineData(1, 0, false, "auT32", "show 0.1 hide 4.4", false)]
    [InlineData(1, 0, true, "auOpenLock auDor", "show 0.1 hide 3.1", true)]
    [InlineData(2, 1, true, "auOpenLock auDor", "show 0.1 hide 3.1", true)]
    [InlineData(0, 1, false, "", "", false)]
    [InlineData(2, 0, false, "", "", false)]
    public void The_machine_room_door_remarks_without_the_key_and_opens_with_it(int naderTalk, int secMachin, bool holdsKey, string sounds, string camera, bool opens)
    {
        using var w = new PuzzleWorld();
        w.Hub._nader.talk = naderTalk;
        w.Hub.secMachin = secMachin;
        w.Hub.ico3.SetActive(holdsKey);
        var pressed = w.T.Time;
        w.Press("secDor");
        var controlsTaken = false;
        // 360 frames are 6 s at 60 frames a second, past the latest hide at 4.4 s. Sampling every
        // frame catches a loss of control that is over by the end.
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            w.T.RunFrames(1);
            controlsTaken |= !w.Hub.canGame;
        }

        Assert.Equal(sounds, string.Join(' ', w.Played().Where(s => s is "auT31" or "auT32" or "auOpenLock" or "auDor")));
        Assert.Equal(camera, string.Join(' ', w.ShowsAndHides("camSec", pressed)));
        Assert.Equal(camera.Length > 0, controlsTaken);
        Assert.True(w.Hub.canGame);
        Assert.Equal(opens ? "open" : null, w.Panel.dorAnim.LastTrigger);
        Assert.Equal(opens ? 1 : 0, w.Hub._cave.sa4);
        Assert.Equal(opens ? 1 : secMachin, w.Hub.secMachin);
        // Holds for all rows: the key was not held, or opening the door used it up.
        Assert.False(w.Hub.ico3.ActiveSelf);
    }
}
