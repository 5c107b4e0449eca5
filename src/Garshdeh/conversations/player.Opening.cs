using Garshdeh.Engine.Timing;

namespace Garshdeh;

// The player character's first words on arriving in the village, and the chat with Nagi.
public sealed partial class player
{
    /// <summary>
    /// The opening line, a moment after a new game starts. The menu's start button runs it on the
    /// menu's own behaviour whenever the press does not continue a saved game; it speaks at most
    /// once per launch, and not at all once GarshBozorg has been met. The player may walk meanwhile.
    /// </summary>
    public IEnumerator<Wait> delay1sec()
    {
        // Once the opening has had its chance this launch, a later start (leaving the pause screen)
        // says nothing; nor does one while the first is still waiting, or the line would start twice.
        if (onceDialog || openingWaits)
            yield break;
        openingWaits = true;
        yield return Wait.Seconds(1.1);

        // "GarshBozorg sent for me…", unless the player has already been to see him.
        if (_lb.talk == 0)
            auT1.Play();
        onceDialog = true;
    }

    /// <summary>True from the start of the opening's wait on, so that a second start during it adds nothing.</summary>
    private bool openingWaits;

    /// <summary>Nagi, standing between his rounds, explains them; every press replays the chat, and it lets him set off walking.</summary>
    public IEnumerator<Wait> talkNagi()
    {
        // He can only be spoken to while he stands still; talking cuts the opening line short.
        if (_nagi.isMove)
            yield break;
        canGame = false;
        nagiIsTalking = true;
        auT1.Stop();
        yield return Wait.Seconds(0.1);

        // The player teases him for standing about like a lamppost.
        camNagi.SetActive(true);
        auT36.Play();
        yield return Wait.Seconds(10.3);

        // Nagi: doctor's orders, three rounds of the village a day.
        _nagi.faceTalk();
        auNg1.Play();
        yield return Wait.Seconds(18);

        // Back to the village; now he may set off on his round.
        _nagi.faceIdle();
        camNagi.SetActive(false);
        _nagi.talk = 1;
        nagiIsTalking = false;
        canGame = true;
    }
}
