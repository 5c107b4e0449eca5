using Garshdeh.Engine.Timing;

namespace Garshdeh;

public sealed partial class player
{
    /// <summary>
    /// A press on the machine-room door. Without Asgar's key the player character remarks on it
    /// (one line before Nader has spoken, another after); with the key the door opens.
    /// </summary>
    public IEnumerator<Wait> secDorMachin()
    {
        yield return Wait.Seconds(0.1);

        if (_nader.talk == 1 && secMachin == 0 && !ico3.ActiveSelf)
        {
            canGame = false;
            camSec.SetActive(true);
            auT32.Play();
            yield return Wait.Seconds(4.3);
            canGame = true;
            camSec.SetActive(false);
        }

        if (_nader.talk == 0 && secMachin == 0 && !ico3.ActiveSelf)
        {
            canGame = false;
            camSec.SetActive(true);
            auT31.Play();
            yield return Wait.Seconds(2);
            canGame = true;
            camSec.SetActive(false);
        }

        if (!ico3.ActiveSelf)
            yield break;
        canGame = false;
        camSec.SetActive(true);
        auOpenLock.Play();
        _sec.dorAnim.SetTrigger("open");
        _cave.sa4 = 1;
        _sec.auDor.Play();
        yield return Wait.Seconds(3);

        ico3.SetActive(false);
        secMachin = 1;
        canGame = true;
        camSec.SetActive(false);
    }

    /// <summary>The machine coming back to life once the repaired star is in.</summary>
    public IEnumerator<Wait> fixedAudioFactory()
    {
        auFix2.Play();
        auStartMotor.Play();
        yield return Wait.Seconds(3);
        auFactory.Play();
    }
}
