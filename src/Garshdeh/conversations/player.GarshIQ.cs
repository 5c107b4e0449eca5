using Garshdeh.Engine.Timing;

namespace Garshdeh;

// GarshIQ, the village genius: he walks to the café when the star comes out, takes it, and goes off to mend it.
public sealed partial class player
{
    /// <summary>
    /// The broken star has just been taken out: GarshIQ smells it and sets off for the café. The
    /// player keeps control for a while, then a cut-away shows him on his way. A conversation the
    /// player has begun meanwhile keeps the screen: the cut-away waits for its end, and is left out
    /// if by then GarshIQ already sits at the café, since it shows his walk and the walk is over.
    /// </summary>
    public IEnumerator<Wait> IQCam3Show()
    {
        _iq.runMove1();
        yield return Wait.Seconds(7);

        // Checked every frame, so that the cut-away follows the end of the conversation at once.
        while (ScreenHeld)
            yield return Wait.Seconds(0);
        if (_iq.gps == iq.AtCafe)
            yield break;

        // The cut-away: GarshIQ on the road to the café. The gate follows at once, both ways, so
        // the controls never show over the pause menu when the cut-away ends under it.
        canGame = false;
        ApplyGate();
        camIq3.SetActive(true);
        yield return Wait.Seconds(8);

        camIq3.SetActive(false);
        canGame = true;
        ApplyGate();
    }

    /// <summary>
    /// GarshIQ's greeting at his first place, the hand-over of the broken star at the café (which
    /// saves), and, whenever the player carries both the drill and the sandpaper, the hand-over of
    /// those, after which he leaves on the repair errand with the controls still away.
    /// Each part shows its camera at once, with its first line.
    /// </summary>
    public IEnumerator<Wait> talkIq()
    {
        if (_iq.gps == 1 && !ico5.ActiveSelf && !ico6.ActiveSelf && _iq.talk != 2)
        {
            // A hello in passing.
            canGame = false;
            camIq.SetActive(true);
            auT39.Play();
            yield return Wait.Seconds(2);

            auQ5.Play();
            yield return Wait.Seconds(1);

            camIq.SetActive(false);
            canGame = true;
        }

        if (_iq.gps == 2 && !ico5.ActiveSelf && !ico6.ActiveSelf && _iq.talk != 2 && ico1.ActiveSelf && once4 == 0)
        {
            // At the café the player shows him the split star.
            canGame = false;
            camIq2.SetActive(true);
            auT8.Play();
            _iq.faceIdle();
            yield return Wait.Seconds(24.5);

            auQ1.Play();
            _iq.faceTalk();
            yield return Wait.Seconds(2.2);

            // "Is it hopeless?"
            auT9.Play();
            _iq.faceIdle();
            yield return Wait.Seconds(9.5);

            // Not for him: he will pin the halves with a drill and smooth them with Nader's sandpaper.
            auQ2.Play();
            _iq.faceTalk();
            yield return Wait.Seconds(27.9);

            auT10.Play();
            _iq.faceIdle();
            yield return Wait.Seconds(11.6);

            // He keeps the star and sits down to wait; the game is saved.
            ico1.SetActive(false);
            _iq.Anim?.SetTrigger("sit");
            camIq2.SetActive(false);
            canGame = true;
            _iq.talk = 1;
            once4 = 1;
            StartSequence(nameof(_cave.caveNow), _cave.caveNow());
        }

        // The repair: only the two items count, wherever GarshIQ is.
        if (!ico5.ActiveSelf || !ico6.ActiveSelf)
            yield break;
        canGame = false;
        camIq2.SetActive(true);
        auT23.Play();
        yield return Wait.Seconds(6.6);

        _iq.faceTalk();
        auQ3.Play();
        yield return Wait.Seconds(9.1);

        _iq.faceIdle();
        auT4.Play();
        yield return Wait.Seconds(2);

        // He takes the drill and the sandpaper and goes; the screen stays his until he is back.
        ico6.SetActive(false);
        ico5.SetActive(false);
        StartSequence(nameof(_iq.move2), _iq.move2());
    }

    /// <summary>
    /// GarshIQ is back at the café with the mended star. It continues the hand-over that
    /// <see cref="talkIq"/> left open (its camera shown, the controls away) and closes it; GarshIQ
    /// starts it on himself.
    /// </summary>
    public IEnumerator<Wait> talkEndIq()
    {
        yield return Wait.Seconds(0.1);

        // "Here — a star that shines like new!"
        _iq.faceTalk();
        auQ4.Play();
        yield return Wait.Seconds(3.6);

        _iq.faceIdle();
        auT24.Play();
        yield return Wait.Seconds(5.7);

        // He sits down; the player holds the mended star, and the game is saved.
        _iq.Anim?.SetTrigger("sit");
        camIq2.SetActive(false);
        _iq.talk = 2;
        canGame = true;
        ico7.SetActive(true);
        StartSequence(nameof(_cave.caveNow), _cave.caveNow());
    }
}
