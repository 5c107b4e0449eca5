using Garshdeh.Engine.Timing;

namespace Garshdeh;

// Ferydun, twenty years spitting champion: he shushes the player, takes up the challenge, and hands over his medal.
public sealed partial class player
{
    /// <summary>
    /// Ferydun's "shh, me and my water pipe are talking" (before Nader has put up the contest,
    /// and after it is won), and the challenge that opens the spitting contest. The challenge has
    /// no once-flag: until the contest is won, every press plays it again and starts a new contest.
    /// </summary>
    public IEnumerator<Wait> talkFre()
    {
        if (_nader.talk == 0 || _fre.talk == 2)
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            camFre.SetActive(true);
            auT17.Play();
            yield return Wait.Seconds(2);

            _fre.faceTalk();
            auF4.Play();
            yield return Wait.Seconds(3.7);

            // "Sorry, carry on!"
            _fre.faceIdle();
            auT40.Play();
            yield return Wait.Seconds(2);

            camFre.SetActive(false);
            canGame = true;
        }

        if (_nader.talk != 1 || _fre.talk == 2)
            yield break;
        canGame = false;
        yield return Wait.Seconds(0.1);

        // The player challenges him.
        camFre.SetActive(true);
        auT15.Play();
        yield return Wait.Seconds(4.8);

        // He laughs, explains the rules and dares the player, talking all the while.
        _fre.faceTalk();
        auF1.Play();
        yield return Wait.Seconds(6.9);

        auF2.Play();
        yield return Wait.Seconds(8.1);

        auF3.Play();
        yield return Wait.Seconds(2.5);

        _fre.faceIdle();
        auT16.Play();
        yield return Wait.Seconds(1);

        // Straight into the contest, which takes the controls again at once.
        camFre.SetActive(false);
        canGame = true;
        startTof();
    }

    /// <summary>
    /// The contest is won: Ferydun hands over his medal and the game is saved. The contest runs it
    /// on its own behaviour; its objects stay in view under Ferydun's camera until the end.
    /// </summary>
    public IEnumerator<Wait> talkFreWin()
    {
        canGame = false;
        uiTof.SetActive(false);
        camTof.SetActive(false);
        yield return Wait.Seconds(1);

        // "You beat me?! Fine... the medal's yours, champ."
        camFre.SetActive(true);
        _fre.faceTalk();
        auF5.Play();
        yield return Wait.Seconds(4.7);

        _fre.faceIdle();
        auT4.Play();
        ico2.SetActive(true);
        yield return Wait.Seconds(2);

        camFre.SetActive(false);
        canGame = true;
        _fre.talk = 2;
        ObjTof.SetActive(false);
        StartSequence(nameof(_cave.caveNow), _cave.caveNow());
    }
}
