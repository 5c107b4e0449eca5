using Garshdeh.Engine.Timing;

namespace Garshdeh;

public sealed partial class player
{
    /// <summary>Takes the storage-room key; taking it is a save point.</summary>
    public void anbarKeyTeak()
    {
        ObjKey.SetActive(false);
        ico4.SetActive(true);
        auTeak.Play();
        StartSequence(nameof(_cave.caveNow), _cave.caveNow());
    }

    /// <summary>The storage-room padlock: it rattles without the key and opens with it, using the key up.</summary>
    public void anbarLock()
    {
        if (!ico4.ActiveSelf)
        {
            auLkdor.Play();
            return;
        }
        ObjLock.SetActive(false);
        auOpenLock.Play();
        animAnbarDor.SetTrigger("open");
        anbarDorOpen = 1;
        ico4.SetActive(false);
        auOpenMetalDor.Play();
        _cave.sa1 = 1;
    }

    /// <summary>The storage-room door itself: locked, it gets the locked-door remark; open, nothing.</summary>
    public void anbarDorObj()
    {
        if (anbarDorOpen == 0)
            TakeScreen(nameof(lockDorDialog), lockDorDialog());
    }

    /// <summary>A locked door: a rattle, then the player character's remark; the controls come back after 3 s.</summary>
    public IEnumerator<Wait> lockDorDialog()
    {
        canGame = false;
        auLkdor.Play();
        yield return Wait.Seconds(1);
        auT30.Play();
        yield return Wait.Seconds(2);
        canGame = true;
    }

    /// <summary>Takes the mate. It is kept at the next save, not now.</summary>
    public void mateTeak()
    {
        objMate.SetActive(false);
        ico6.SetActive(true);
        auT21.Play();
        auTeak.Play();
        _cave.sa5 = 1;
    }

    /// <summary>
    /// The star's place in the machine. Two checks on every press: taking the broken star out
    /// once Heshmat has explained the machine, and fitting the repaired one back. The repaired
    /// star's icon tells them apart, so one press does at most one.
    /// </summary>
    public void starn()
    {
        if (_heshmat.talk == 1 && once1 == 0 && !ico7.ActiveSelf)
        {
            auFix.Play();
            underIco.SetActive(true);
            objStarF.SetActive(false);
            ico1.SetActive(true);
            _cave.sa2 = 1;
            once1 = 1;
            StartSequence(nameof(IQCam3Show), IQCam3Show());
        }

        if (ico7.ActiveSelf && once8 == 0)
        {
            objStarOK.SetActive(true);
            ico7.SetActive(false);
            secMachin = 2;
            auT25.Play();
            animMachinDor.SetTrigger("close");
            once8 = 1;
            _cave.sa3 = 1;
            StartSequence(nameof(fixedAudioFactory), fixedAudioFactory());
        }
    }

    /// <summary>A continued game whose storage room was open: open it again, silently.</summary>
    public void anbarLock_load()
    {
        ObjLock.SetActive(false);
        animAnbarDor.SetTrigger("open");
        anbarDorOpen = 1;
        ico4.SetActive(false);
    }

    /// <summary>
    /// A continued game: put the star back as it was; the machine runs again if the repaired star
    /// was in. A game saved with the broken star taken but not yet handed over sends GarshIQ to the
    /// café again, as taking it did: the star cannot be taken twice, so without him there the story
    /// could not go on. (Once he has had the star, the restore sends him itself.)
    /// </summary>
    public void starnLoad()
    {
        if (_cave.sa2 == 1 || _iq.talk > 0)
            objStarF.SetActive(false);
        if (_cave.sa2 == 1 && _iq.talk == 0)
            _iq.runMove1();
        if (_cave.sa3 == 1)
        {
            objStarOK.SetActive(true);
            secMachin = 2;
            animMachinDor.SetTrigger("close");
            auFactory.Play();
        }
    }
}
