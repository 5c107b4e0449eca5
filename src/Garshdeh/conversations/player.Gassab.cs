using Garshdeh.Engine.Timing;

namespace Garshdeh;

// Gassab the butcher, who has an opinion on music: a side conversation that changes nothing in the story.
public sealed partial class player
{
    /// <summary>Gassab praises his mutton; the same conversation plays whole on every press and changes nothing.</summary>
    public IEnumerator<Wait> talkGassab()
    {
        canGame = false;
        yield return Wait.Seconds(0.1);

        camGass.SetActive(true);
        auT42.Play();
        yield return Wait.Seconds(2.6);

        // Fresh meat, the best in Garshdeh.
        _gass.faceTalk();
        auG1.Play();
        yield return Wait.Seconds(6);

        _gass.faceIdle();
        auT43.Play();
        yield return Wait.Seconds(5.5);

        // A sheep that grazed by the waterfall listening to music all day.
        _gass.faceTalk();
        auG2.Play();
        yield return Wait.Seconds(9.5);

        _gass.faceIdle();
        auT44.Play();
        yield return Wait.Seconds(2.8);

        _gass.faceTalk();
        auG3.Play();
        yield return Wait.Seconds(3.4);

        _gass.faceIdle();
        auT45.Play();
        yield return Wait.Seconds(9);

        camGass.SetActive(false);
        canGame = true;
    }
}
