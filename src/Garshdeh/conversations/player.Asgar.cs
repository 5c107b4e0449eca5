using Garshdeh.Engine.Timing;

namespace Garshdeh;

// Asgar Shilang, the village's water man and keeper of every key, who has the key to the machine room.
public sealed partial class player
{
    /// <summary>
    /// Asgar's first meeting and then a short hello, until Nader has sent the player for the keys;
    /// from then on the long hunt through his keys that ends with the machine room's. Each part
    /// ends the conversation; none saves.
    /// </summary>
    public IEnumerator<Wait> talkAsgar()
    {
        if (_nader.talk == 1 || _nader.talk == 2)
        {
            // Once he has given the key he has nothing more to say.
            if (once7 != 0)
                yield break;
            canGame = false;
            yield return Wait.Seconds(0.1);

            // Nader says Asgar has the keys.
            camAsgar.SetActive(true);
            auT20.Play();
            yield return Wait.Seconds(13.3);

            // He hunts through every key in Garshdeh for the machine room's.
            _asgar.faceTalk();
            auA3.Play();
            yield return Wait.Seconds(33.9);

            _asgar.faceIdle();
            auT4.Play();
            yield return Wait.Seconds(1.8);

            camAsgar.SetActive(false);
            _asgar.talk = 2;
            ico3.SetActive(true);
            once7 = 1;
            canGame = true;
        }
        else if (once5 == 0)
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            // "Are you Asgar Shilang?"
            camAsgar.SetActive(true);
            auT41.Play();
            yield return Wait.Seconds(4.3);

            _asgar.faceTalk();
            auA1.Play();
            yield return Wait.Seconds(3.2);

            // "What's the hose for?"
            _asgar.faceIdle();
            auT18.Play();
            yield return Wait.Seconds(3.6);

            _asgar.faceTalk();
            auA2.Play();
            yield return Wait.Seconds(6);

            _asgar.faceIdle();
            auT19.Play();
            yield return Wait.Seconds(3.9);

            camAsgar.SetActive(false);
            _asgar.talk = 1;
            canGame = true;
            once5 = 1;
        }
        else if (once5 == 1)
        {
            canGame = false;
            yield return Wait.Seconds(0.1);

            // "What's new?" "Nothing. Just water!"
            camAsgar.SetActive(true);
            auT17.Play();
            yield return Wait.Seconds(2);

            _asgar.faceTalk();
            auA4.Play();
            yield return Wait.Seconds(1.8);

            _asgar.faceIdle();
            camAsgar.SetActive(false);
            canGame = true;
        }
    }
}
