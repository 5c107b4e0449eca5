/*
 * Checks the bar of held items, the saving notice and the item pictures in a ShellWorld. Tests
 * switch icons on and run a frame, in which the bar is laid out and its visibility decided, and
 * then read rectangles through Rect or the state of the images. An icon being active and an icon
 * being drawn are separate things: the first records what the player holds, the second depends on
 * what has the screen.
 */
using System.Numerics;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Pictures;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

public class HudTests
{
    /// <summary>
    /// The rectangles are worked out for this size, so the middle of the screen is x = 640.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData("4")]
    [InlineData("1 4")]
    [InlineData("2 5 6")]
    [InlineData("3 7")]
    [InlineData("1 2 3 4 5 6 7")]
    public void Held_items_sit_side_by_side_in_icon_order_on_a_bar_that_fits_them(string held)
    {
        using var w = new ShellWorld();
        // Item numbers start at 1 and the Icons array at 0, hence the n - 1 wherever an icon is
        // looked up.
        var numbers = held.Split(' ').Select(int.Parse).ToList();
        w.Hud.UnderIco.SetActive(true);
        foreach (var n in numbers)
            w.Hud.Icons[n - 1].SetActive(true);
        w.RunFrames(1);

        var bar = Rect(w.Hud.UnderIco);
        var icons = numbers.Select(n => Rect(w.Hud.Icons[n - 1])).ToList();
        for (var i = 0; i < icons.Count; i++)
        {
            Assert.True(icons[i].Min.X >= bar.Min.X && icons[i].Max.X <= bar.Max.X && icons[i].Min.Y >= bar.Min.Y && icons[i].Max.Y <= bar.Max.Y,
                $"ico{numbers[i]} is off the bar");
            // Neighbours are one slot apart whatever their numbers: with "2 5 6" held, item 5 sits
            // right beside item 2 with no gap for 3 and 4.
            if (i > 0)
                Assert.Equal(HudLayer.Slot, icons[i].Center.X - icons[i - 1].Center.X, 2);
        }
        Assert.Equal(Screen.X / 2, (icons[0].Min.X + icons[^1].Max.X) / 2, 2);
        Assert.Equal(Screen.X / 2, bar.Center.X, 2);
        // The bar may be wider than the row of icons by up to one slot, which rules out both a bar
        // that is too short and one that keeps room for missing items.
        Assert.InRange(bar.Width - (icons[^1].Max.X - icons[0].Min.X), 0, HudLayer.Slot);
    }

    [Fact]
    public void When_an_item_is_given_away_the_rest_close_up()
    {
        using var w = new ShellWorld();
        foreach (var n in new[] { 1, 4, 6 })
            w.Hud.Icons[n - 1].SetActive(true);
        w.RunFrames(1);
        var width = Rect(w.Hud.UnderIco).Width;

        // Item 1 goes, leaving 4 and 6 at indexes 3 and 5. They must stay one slot apart while the
        // bar loses exactly one slot of width.
        w.Hud.Icons[0].SetActive(false);
        w.RunFrames(1);

        Assert.Equal(HudLayer.Slot, Rect(w.Hud.Icons[5]).Center.X - Rect(w.Hud.Icons[3]).Center.X, 2);
        Assert.Equal(width - HudLayer.Slot, Rect(w.Hud.UnderIco).Width, 2);
    }

    [Theory]
    [InlineData("walking", "", false)]
    [InlineData("walking", "1", true)]
    [InlineData("walking", "2 5", true)]
    [InlineData("conversation", "1", false)]
    [InlineData("cut-away", "1", false)]
    [InlineData("contest", "1", false)]
    [InlineData("credits", "1", false)]
    [InlineData("back-walking", "1", true)]
    public void The_bar_is_drawn_only_while_it_holds_something_and_the_player_walks_the_village(string state, string held, bool drawn)
    {
        using var w = new ShellWorld();
        // the world's stand-in for the contest's panel starts up; the village's starts hidden
        w.Hub.uiTof.SetActive(false);
        w.Press("btnStartGame");
        w.RunFrames(1);
        w.Hud.UnderIco.SetActive(true);
        // Splitting an empty string would leave one empty entry that int.Parse rejects; removing
        // empty entries gives an empty list instead.
        var numbers = held.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        foreach (var n in numbers)
            w.Hud.Icons[n - 1].SetActive(true);
        switch (state)
        {
            // Coming back to walking begins as a conversation does; the gate is opened again
            // further down.
            case "conversation" or "back-walking":
                w.Hub.canGame = false;
                break;
            case "cut-away":
                // The object is given a camera at the cut-away depth before it is switched on, so
                // the frame below finds an active cut-away view.
                w.Hub.camSec.AddComponent(new Garshdeh.Engine.Rendering.Camera { Depth = Garshdeh.Scenes.Village.VillageCameras.CutAwayDepth });
                w.Hub.camSec.SetActive(true);
                break;
            case "contest":
                w.Hub.uiTof.SetActive(true);
                break;
            case "credits":
                w.Menu.uiTiraj.SetActive(true);
                break;
        }
        w.RunFrames(1);
        if (state == "back-walking")
        {
            // Seen hidden first, so the final check proves that the bar came back and not that it
            // never went away.
            Assert.False(w.Hud.Bar.Drawn);
            w.Hub.canGame = true;
            w.RunFrames(1);
        }

        Assert.Equal(drawn, w.Hud.Bar.Drawn);
        Assert.Equal(drawn, w.Hud.UnderIco.GetComponent<Image>()!.IsShown);
        Assert.All(numbers, n => Assert.Equal(drawn, w.Hud.Icons[n - 1].GetComponent<Image>()!.IsShown));
        // what the story showed stays shown: the saves read it
        Assert.True(w.Hud.UnderIco.ActiveSelf);
        Assert.Equal(numbers, Enumerable.Range(1, 7).Where(n => w.Hud.Icons[n - 1].ActiveSelf));
    }

    [Fact]
    public void The_saving_notice_turns_its_star_and_speaks_the_chosen_language()
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = SubtitleLanguage.English });
        var star = w.Scene.Find("uiCave_star")!.GetComponent<Image>()!;
        var text = w.Scene.Find("uiCave_text")!.GetComponent<Label>()!;

        w.Save();
        // A set counts a picture once however many frames it stays up. Over 30 frames, half a
        // second, the star has to pass through all its pictures.
        var seen = new HashSet<object>();
        for (var i = 0; i < 30; i++)
        {
            w.RunFrames(1);
            seen.Add(star.Texture!);
        }

        Assert.Equal("Saving…", text.Text);
        Assert.Equal(HudPictures.SpinnerFrames, seen.Count);
    }

    [Fact]
    public void Each_item_has_a_picture_of_its_own_that_is_round_and_solid()
    {
        var pictures = HudPictures.Items();
        Assert.Equal(7, pictures.Length);
        // Arrays compare by reference, so Distinct would take two identical pictures as different;
        // as text they compare by content.
        Assert.Equal(7, pictures.Select(p => Convert.ToBase64String(p.Pixels)).Distinct().Count());
        foreach (var p in pictures)
        {
            Assert.Equal(0, Alpha(p, 0, 0));
            Assert.Equal(0, Alpha(p, p.Width - 1, p.Height - 1));
            // The two opposite corners must be clear and a point at three quarters of the height
            // solid, which tells a round shape from a filled square or an empty picture.
            Assert.Equal(255, Alpha(p, p.Width / 2, p.Height / 2 + p.Height / 4));
        }
    }

    /// <summary>
    /// Pixels are stored row by row in four bytes, alpha last. In a picture 10 wide, the pixel at
    /// (2, 1) has its alpha at (10 + 2) * 4 + 3 = 51.
    /// </summary>
    private static byte Alpha(Garshdeh.Engine.Rendering.Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    private static UiRect Rect(Garshdeh.Engine.Scenes.GameObject o) => o.GetComponent<RectTransform>()!.WorldRect(Screen);
}
