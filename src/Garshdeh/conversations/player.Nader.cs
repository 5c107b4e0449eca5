using Garshdeh.Engine.Timing;

namespace Garshdeh;

// Nader Sombade, who sits on the village's only sandpaper and trades it for Ferydun's medal.
public sealed partial class player
{
    /// <summary>
    /// Nader's "can't talk, I'm sanding" (before GarshIQ has the star, and again while the contest
    /// is not yet won), his main conversation that puts up the contest, and the trade of the
    /// medal for the sandpaper. Nothing here saves.
    /// </summary>
    public IEnumerator<Wait> talkNader()
    {
        if (_iq.talk == 0 || (_nader.talk == 1 && _fre.talk != 2))
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            camNader.SetActive(true);
            auT39.Play();
            yield return Wait.Seconds(2);

            // "Can't talk, I'm sanding!"
            _nader.faceTalk();
            auN4.Play();
            yield return Wait.Seconds(2);

            _nader.faceIdle();
            camNader.SetActive(false);
            canGame = true;
        }

        if (_iq.talk == 1 && _nader.talk == 0 && _fre.talk != 2)
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            // GarshIQ needs his sandpaper.
            camNader.SetActive(true);
            auT11.Play();
            yield return Wait.Seconds(17.5);

            // Asgar has the keys; the sandpaper is not for giving away.
            _nader.faceTalk();
            auN1.Play();
            yield return Wait.Seconds(7.7);

            _nader.faceIdle();
            auT12.Play();
            yield return Wait.Seconds(10.5);

            // His price: Ferydun's spitting champion's medal.
            _nader.faceTalk();
            auN2.Play();
            yield return Wait.Seconds(9.7);

            _nader.faceIdle();
            auT13.Play();
            yield return Wait.Seconds(9.2);

            // The jug and the contest banner go up.
            camNader.SetActive(false);
            _nader.talk = 1;
            aftabe.SetActive(true);
            baner.SetActive(true);
            canGame = true;
        }

        // The trade, once Ferydun's medal has been won.
        if (_fre.talk != 2 || once6 != 0)
            yield break;
        canGame = false;
        yield return Wait.Seconds(0.1);

        camNader.SetActive(true);
        auT22.Play();
        yield return Wait.Seconds(5.9);

        _nader.faceTalk();
        auN3.Play();
        yield return Wait.Seconds(2.8);

        _nader.faceIdle();
        auT4.Play();
        yield return Wait.Seconds(2);

        // The medal for the sandpaper.
        camNader.SetActive(false);
        _nader.talk = 2;
        ico5.SetActive(true);
        ico2.SetActive(false);
        once6 = 1;
        canGame = true;
    }
}
