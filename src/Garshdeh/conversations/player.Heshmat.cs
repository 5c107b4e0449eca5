using Garshdeh.Engine.Timing;

namespace Garshdeh;

// Heshmat, who knows the almond machine: he brushes the player off, explains the broken star, and hears the machine run again.
public sealed partial class player
{
    /// <summary>
    /// Heshmat's brush-off until GarshBozorg has been met, then the main conversation that lets
    /// the star be taken out (and saves), and once the machine runs again the follow-up.
    /// </summary>
    public IEnumerator<Wait> talkHesh()
    {
        if (_lb.talk == 0)
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            // "Heshmat, got a minute?"
            camHesh.SetActive(true);
            auT38.Play();
            _heshmat.faceIdle();
            yield return Wait.Seconds(2.1);

            // "Not now! See GarshBozorg."
            _heshmat.faceTalk();
            auH4.Play();
            yield return Wait.Seconds(2.1);

            camHesh.SetActive(false);
            _heshmat.Anim?.SetTrigger("sit");
            canGame = true;
        }

        if (_lb.talk == 1 && once3 == 0)
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            // GarshBozorg sent the player: what is wrong with the machine?
            camHesh.SetActive(true);
            auT5.Play();
            _heshmat.faceIdle();
            yield return Wait.Seconds(17);

            // Its star, the iron wheel that turns everything, has split in two.
            _heshmat.faceTalk();
            auH1.Play();
            yield return Wait.Seconds(20);

            // "So we just need a new star?"
            auT6.Play();
            _heshmat.faceIdle();
            yield return Wait.Seconds(4);

            // No: take the broken one out and bring it to GarshIQ.
            _heshmat.faceTalk();
            auH2.Play();
            yield return Wait.Seconds(22.3);

            // "Pull out a star, wait for a genius. Easy!"
            auT7.Play();
            _heshmat.faceIdle();
            yield return Wait.Seconds(6);

            camHesh.SetActive(false);
            yield return Wait.Seconds(0.5);

            // He sits back down; the star may now be taken, and the game is saved.
            _heshmat.Anim?.SetTrigger("sit");
            _heshmat.talk = 1;
            canGame = true;
            once3 = 1;
            StartSequence(nameof(_cave.caveNow), _cave.caveNow());
        }

        // The follow-up, once the repaired star is back and the machine runs.
        if (secMachin != 2 || once9 != 0)
            yield break;
        canGame = false;
        yield return Wait.Seconds(0.1);

        // The player's "wake up, old machine" may still be going; the news cuts it off.
        camHesh.SetActive(true);
        auT25.Stop();
        auT26.Play();
        _heshmat.faceIdle();
        yield return Wait.Seconds(6);

        // The almonds are pouring out like snow: go and tell GarshBozorg.
        _heshmat.faceTalk();
        auH3.Play();
        yield return Wait.Seconds(17);

        auT27.Play();
        _heshmat.faceIdle();
        yield return Wait.Seconds(8.7);

        camHesh.SetActive(false);
        _heshmat.Anim?.SetTrigger("sit");
        _heshmat.talk = 2;
        once9 = 1;
        canGame = true;
    }
}
