using Garshdeh.Engine.Timing;

namespace Garshdeh;

// GarshBozorg, who sent for the player: he sets the story going, and at the end sends the player off to the wedding.
public sealed partial class player
{
    /// <summary>
    /// GarshBozorg's first meeting (on the first press, whatever else has happened) and, once
    /// Heshmat has heard the machine running again, the follow-up that reveals the way to the wedding.
    /// </summary>
    public IEnumerator<Wait> talkLb()
    {
        if (once2 == 0)
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            // The player arrives: what's wrong?
            camLb.SetActive(true);
            auT2.Play();
            yield return Wait.Seconds(6);

            // The almond machine is dead, and his grandson weds on Friday.
            _lb.faceTalk();
            auL1.Play();
            yield return Wait.Seconds(10.5);

            // The player promises to sort it out while he listens, no longer seated.
            _lb.Anim?.SetTrigger("idle");
            _lb.faceIdle();
            auT3.Play();
            yield return Wait.Seconds(18.1);

            // Go and find Heshmat.
            _lb.faceTalk();
            auL2.Play();
            yield return Wait.Seconds(5);

            // The cut-away ends a second before the player's thanks, which are said in the player's own view.
            _lb.faceIdle();
            camLb.SetActive(false);
            _lb.talk = 1;
            yield return Wait.Seconds(1);

            auT4.Play();
            _lb.Anim?.SetTrigger("sit");
            canGame = true;
            once2 = 1;
        }

        // The follow-up, once Heshmat has heard the machine again.
        if (_heshmat.talk != 2 || once10 != 0)
            yield break;
        canGame = false;
        yield return Wait.Seconds(0.1);

        // He rises to hear the news: the star is mended and the almonds are pouring.
        _lb.Anim?.SetTrigger("idle");
        camLb.SetActive(true);
        auT28.Play();
        yield return Wait.Seconds(10.3);

        // The car stands decked with flowers for the wedding as he speaks of it.
        _lb.faceTalk();
        auL3.Play();
        car2.SetActive(true);
        car1.SetActive(false);
        yield return Wait.Seconds(20);

        _lb.faceIdle();
        yield return Wait.Seconds(1);

        // He sits down again; the way to the wedding is open.
        camLb.SetActive(false);
        _lb.Anim?.SetTrigger("sit");
        canGame = true;
        _lb.talk = 2;
        objEndDemoTrig.SetActive(true);
        once10 = 1;
    }
}
