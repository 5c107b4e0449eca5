/*
 * Builds one panel of the menu, once, and returns its root for the caller to keep. PanelKit.Modal
 * supplies the backdrop, card, close button and focus screen, and the rows are then placed at
 * fixed distances from the card's top. The buttons call straight into the menu, the review and the
 * support components passed in, so no state is kept here.
 */
using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Subtitles;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// "More from Garshdeh": rating and reviewing this episode, the six episodes with this one
/// marked as the one being played, our other game, all our games, the web site and support.
/// </summary>
internal static class MoreScreen
{
    /// <summary>
    /// Picks which entry of the row becomes the plate. The caption under the row spells the number
    /// out in both languages, so it has to change along with this.
    /// </summary>
    public const int ThisEpisode = 3;

    public static GameObject Build(Scene scene, GameObject canvas, menu m, MyketReview review, SupportMail support)
    {
        var (panel, card, screen) = PanelKit.Modal(scene, canvas, "uiMore", new Vector2(780, 580), "بیشتر از گرشده", "More from Garshdeh",
            nameof(menu.btnMoreClose), m.btnMoreClose);
        var (rate, _) = PanelKit.Pair(scene, card, 96, (nameof(menu.BtnVote), m.BtnVote, "امتیاز به این بازی", "Rate this game"), (nameof(MyketReview.OpenReview), review.OpenReview, "نوشتن نظر", "Write a review"));

        Caption(scene, card, "episodesTitle", "همه‌ی قسمت‌ها", "All the episodes", 22, FromTop(0, 166, 700, 32), SoftText);
        // This episode's empty handler and click only hold its place in the row; the loop never
        // makes a button of them.
        var episodes = new (int Number, string Handler, Action Click)[]
        {
            (1, nameof(menu.BtnGD1), m.BtnGD1), (2, nameof(menu.BtnGD2), m.BtnGD2), (ThisEpisode, "", () => { }), (4, nameof(menu.BtnGD4), m.BtnGD4), (5, nameof(menu.BtnGD5), m.BtnGD5), (6, nameof(menu.BtnGD6), m.BtnGD6),
        };
        for (var i = 0; i < episodes.Length; i++)
        {
            var (number, handler, click) = episodes[i];
            var (fa, en) = (PersianNumerals.Of(number), number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Centres six places on the card: i = 0 gives x = -250 and i = 5 gives 250, with 16
            // left between plates 84 wide.
            var place = FromTop((i - 2.5f) * 100, 202, 84, 56);
            if (number != ThisEpisode)
            {
                ButtonAt(scene, card, handler, handler, click, fa, en, place, Kind.Plain, 28);
                continue;
            }
            // the episode being played is no link: a saffron plate, named under the row
            var here = Element(scene, card, "episodeHere", place);
            here.AddComponent(new Image { Color = Saffron, Shape = ImageShape.RoundedRectangle, CornerRadius = ButtonRadius, RaycastTarget = false });
            Caption(scene, here, "episodeHere_label", fa, en, 28, r => r.Fill(6), SaffronText, bold: true);
        }
        Caption(scene, card, "episodeHereText", "قسمت ۳، ماشین نقل، همین است که بازی می‌کنی.", "Episode 3, The Almond Machine, is the one you are playing.", 18,
            FromTop(0, 262, 700, 30), SoftText);

        PanelKit.Pair(scene, card, 312, (nameof(menu.BtnKRV), m.BtnKRV, "بازی دیگر ما", "Our other game"), (nameof(menu.BtnOtherGame), m.BtnOtherGame, "همه‌ی بازی‌های ما", "All our games"));
        PanelKit.Pair(scene, card, 376, (nameof(menu.BtnSite), m.BtnSite, "وب‌سایت", "Web site"), ("Panel_Poshtibani(1)", () => support.Panel_Poshtibani(1), "پشتیبانی", "Support"));
        // Modal set the first focus to the close button; this moves it to the rating button.
        screen.FirstFocus = rate;
        return panel;
    }
}
