namespace Garshdeh;

public sealed partial class player
{
    /// <summary>The name of the player's body, which the trigger volumes look for.</summary>
    public const string BodyName = "Player";

    /// <summary>Opens the spitting contest: its panel, its objects and its camera take the screen.</summary>
    public void startTof()
    {
        uiTof.SetActive(true);
        ObjTof.SetActive(true);
        camTof.SetActive(true);
        canGame = false;
        _tof.restartgame();
    }

    /// <summary>Closes the contest; hiding its objects ends its rounds.</summary>
    public void endTof()
    {
        uiTof.SetActive(false);
        ObjTof.SetActive(false);
        camTof.SetActive(false);
        canGame = true;
    }
}
