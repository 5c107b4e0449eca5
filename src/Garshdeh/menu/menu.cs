using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// The game's shell inside the village: the main menu that is up when the scene loads and comes
/// back as the pause screen, the start button that continues a saved game or begins a new one,
/// the help, settings and other panels, the music, the look speed, erase-and-reload (asked first),
/// quitting (asked first once a game is under way), the closing credits and the links out of the
/// game. Before the first start the village lives behind the title menu; from then on, while the
/// menu is up (with whatever panel or question is open over it) the game is paused: the story
/// stands still and goes on from where it was when the menu closes. The menu's own music and
/// buttons keep running.
/// </summary>
public sealed class menu : Behaviour
{
    /// <summary>The menu's own camera, shown while the title screen is; the pause screen lies over the game as it stands.</summary>
    public GameObject camMenu = null!;

    /// <summary>The menu panel: the title screen before the first start, the pause screen after; while it is shown the on-screen controls are hidden.</summary>
    public GameObject uiMenu = null!;

    /// <summary>The title screen and the pause screen, the two faces of the menu panel.</summary>
    public GameObject uiTitle = null!;
    public GameObject uiPauseScreen = null!;

    /// <summary>What to do now, on the pause screen: the goal, and what can be done on the side.</summary>
    public BilingualText goalText = null!;
    public BilingualText sideText = null!;

    /// <summary>The store, the other episodes and our other games, a page of their own.</summary>
    public GameObject uiMore = null!;

    /// <summary>What was said: the lines heard in this run.</summary>
    public GameObject uiHistory = null!;

    /// <summary>Said when a link could not be opened, with its address (also put on the clipboard).</summary>
    public GameObject uiLinkNotice = null!;
    public BilingualText linkNoticeText = null!;

    public GameObject uiHelp = null!;
    public GameObject uiSetting = null!;

    /// <summary>The help panel's picture of the controls.</summary>
    public GameObject uiImageHW1 = null!;

    public GameObject uiMake = null!;
    public GameObject uiTab = null!;
    public GameObject uiBtnDelcave = null!;

    /// <summary>The pause screen's own erase button, shown as <see cref="uiBtnDelcave"/> is.</summary>
    [Optional]
    public GameObject? uiBtnDelcavePause;

    /// <summary>The questions before quitting a game under way and before erasing the saved game.</summary>
    public GameObject uiAskExit = null!;
    public GameObject uiAskDel = null!;

    /// <summary>The quit question's words, which say when the game was last saved.</summary>
    public BilingualText quitWords = null!;

    /// <summary>The title's start button's words: new game or continue.</summary>
    public BilingualText startLabel = null!;

    /// <summary>The closing credits, and the button that comes up 25 seconds into them.</summary>
    public GameObject uiTiraj = null!;
    public GameObject uiBtnTiraj = null!;

    public player _player = null!;

    /// <summary>The two background tracks, and the menu's own music.</summary>
    public AudioSource mus1 = null!;
    public AudioSource mus2 = null!;
    public AudioSource mus0 = null!;

    /// <summary>The look-speed slider.</summary>
    public Slider slid = null!;

    /// <summary>Cleared the first time the start button continues a saved game: one restore per scene load.</summary>
    public bool onceRolad = true;

    /// <summary>Set by the first start press after the scene loads: from then on the start button resumes and quitting asks first.</summary>
    public bool gameStarted;

    private bool? shownContinue;

    /// <summary>The scene that loads the village again, fresh.</summary>
    public const int RelaySceneIndex = 1;

    public override void Start()
    {
        mus2.Play();
        mus0.Play();
        Game.App.ScreenSleepTimeout = AppControl.NeverSleep;
    }

    /// <summary>True while the pause screen (or anything over it) is up in a game under way: the story stands still.</summary>
    public bool Pausing => gameStarted && uiMenu is { ActiveSelf: true };

    public override void Update()
    {
        // A part the scene left out stops the rest of this frame's work; the load check has named it.
        if (camMenu is null || uiMenu is null)
            return;
        FollowPause();
        TellUnopenedLink();
        camMenu.SetActive(uiMenu.ActiveSelf && !gameStarted);
        ShowFace();
        Game.App.AsksBeforeClosing = gameStarted;
        if (uiMenu.ActiveSelf)
            ShowStartWords();
        // there is only something to erase while a saved game exists (kept up to date under a
        // closed menu too, so the pause screen never opens with last time's button)
        var saved = Game.Preferences.HasKey(cave.SavedGameMarker);
        uiBtnDelcave?.SetActive(saved);
        uiBtnDelcavePause?.SetActive(saved);
        if (slid is null || _player?._fps is null)
            return;
        _player._fps.lookSpeed = slid.Value;
        uiImageHW1?.SetActive(true);
    }

    /// <summary>
    /// Continues a saved game at the first press after the scene loads; otherwise begins a new
    /// game or simply resumes. A game already under way is never read over from the save: that
    /// would undo everything done since the last save.
    /// </summary>
    public void btnStartGame()
    {
        var firstPress = !gameStarted;
        gameStarted = true;
        mus0.Stop();
        if (firstPress && Game.Preferences.HasKey(cave.SavedGameMarker) && onceRolad)
        {
            uiMenu.SetActive(false);
            var store = _player._cave;
            store.StartSequence(nameof(store.delayRoad), store.delayRoad());
            onceRolad = false;
            Game.Log.Detail("isRoad");
        }
        else
        {
            uiMenu.SetActive(false);
            StartSequence(nameof(_player.delay1sec), _player.delay1sec());
            Game.Log.Detail("isNOTRoad");
        }
        ShowFace();
        FollowPause();
    }

    public void btnPause()
    {
        uiMenu.SetActive(true);
        FollowPause();
    }

    /// <summary>The game clock stands still from the frame after the pause screen comes up, and runs again from the frame after it goes.</summary>
    private void FollowPause() => Game.Clock.Paused = Pausing;

    /// <summary>The menu panel is the title screen until the first start, and the pause screen from then on.</summary>
    private void ShowFace()
    {
        uiTitle?.SetActive(!gameStarted);
        uiPauseScreen?.SetActive(gameStarted);
    }

    public void btnExit() => Game.App.Quit();

    /// <summary>
    /// The menu's quit button, and closing the window: quits at once before a game has begun, and
    /// once one is under way asks first, saying when it was last saved. Closing the window in
    /// play brings the pause screen up under the question.
    /// </summary>
    public void askExit()
    {
        if (!gameStarted)
        {
            btnExit();
            return;
        }
        var (persian, english) = QuitWords.For(_player._cave, Game.Preferences, Game.Clock.RunTime);
        quitWords.Set(persian, english, GameShell.Of(Game).Settings.Language);
        btnPause();
        uiAskExit.SetActive(true);
    }

    public void askExitClose() => uiAskExit.SetActive(false);

    /// <summary>The erase button asks first; the question's Yes is <see cref="BtnDellCave"/>.</summary>
    public void askDellCave() => uiAskDel.SetActive(true);

    public void askDellCaveClose() => uiAskDel.SetActive(false);

    public void btnHelpOpen() => uiHelp.SetActive(true);

    public void btnHelpClose() => uiHelp.SetActive(false);

    public void btnSettingOpen() => uiSetting.SetActive(true);

    public void btnSettingClose() => uiSetting.SetActive(false);

    public void btnMakeOpen() => uiMake.SetActive(true);

    public void btnMakeClose() => uiMake.SetActive(false);

    public void btnMoreOpen() => uiMore.SetActive(true);

    public void btnMoreClose() => uiMore.SetActive(false);

    public void btnHistoryOpen() => uiHistory.SetActive(true);

    public void btnHistoryClose() => uiHistory.SetActive(false);

    public void btnLinkNoticeClose() => uiLinkNotice.SetActive(false);

    public void BtnTabClose() => uiTab.SetActive(false);

    public void btnMus1()
    {
        mus2.Stop();
        mus1.Play();
        mus0.Stop();
    }

    public void btnMus2()
    {
        mus1.Stop();
        mus2.Play();
        mus0.Stop();
    }

    public void btnMusStop()
    {
        mus2.Stop();
        mus1.Stop();
        mus0.Stop();
    }

    /// <summary>Erases the saved game and loads the relay scene, which brings the village back fresh.</summary>
    public void BtnDellCave()
    {
        _player._cave.delCave();
        uiBtnDelcave.SetActive(false);
        uiBtnDelcavePause?.SetActive(false);
        Game.LoadScene(RelaySceneIndex);
    }

    /// <summary>The closing credits: the roll, its button after 25 s, and 54 s later a fresh start.</summary>
    public IEnumerator<Wait> tiraj()
    {
        uiTiraj.SetActive(true);
        yield return Wait.Seconds(25);
        uiBtnTiraj.SetActive(true);
        yield return Wait.Seconds(54);
        BtnDellCave();
    }

    public void BtnVote() => Open(LinkSettings.StorePage);

    public void BtnGD1() => Open(LinkSettings.Episode1);

    public void BtnGD2() => Open(LinkSettings.Episode2);

    public void BtnGD4() => Open(LinkSettings.Episode4);

    public void BtnGD5() => Open(LinkSettings.Episode5);

    public void BtnGD6() => Open(LinkSettings.Episode6);

    public void BtnKRV() => Open(LinkSettings.OtherTitle);

    public void BtnOtherGame() => Open(LinkSettings.DeveloperPage);

    public void BtnSite() => Open(LinkSettings.WebSite);

    /// <summary>The title's start button says New game, or Continue while a saved game exists (the pause screen has its own Resume).</summary>
    private void ShowStartWords()
    {
        if (startLabel is null || gameStarted)
            return;
        var continues = Game.Preferences.HasKey(cave.SavedGameMarker);
        // the labels follow the language on their own once both words are set
        if (continues == shownContinue)
            return;
        shownContinue = continues;
        var (persian, english) = continues ? ("ادامه‌ی بازی", "Continue") : ("بازی تازه", "New game");
        startLabel.Set(persian, english, GameShell.Of(Game).Settings.Language);
    }

    private void Open(string setting) => GameShell.Of(Game).Links.OpenPage(Game, setting);

    /// <summary>A link that did not open is said on the screen, with its address, which goes on the clipboard for pasting.</summary>
    private void TellUnopenedLink()
    {
        if (Game.App.TakeUnopenedLink() is not { } url || uiLinkNotice is null)
            return;
        // a mail link is told by its address alone; the rest of it is for the mail program
        var address = url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? Uri.UnescapeDataString(url[7..].Split('?')[0]) : url;
        Game.App.CopyToClipboard(address);
        linkNoticeText.Set($"مرورگر یا برنامه‌ای برای باز کردن این پیوند پیدا نشد. نشانی را رونوشت کردیم تا خودت بچسبانی:\n\u200E{address}",
            $"No browser or mail program could open it. The address is copied, so you can paste it yourself:\n{address}",
            GameShell.Of(Game).Settings.Language);
        // an opener can take a while to fail: if the player went back to the game meanwhile, the notice pauses it
        if (!uiMenu.ActiveSelf)
            btnPause();
        uiLinkNotice.SetActive(true);
    }
}
