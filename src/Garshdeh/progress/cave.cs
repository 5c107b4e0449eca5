using System.Collections.Immutable;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Storage;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>
/// The progress store: it saves the story's thirty values with a short notice, brings them back
/// when the player continues from the menu, and erases them. It keeps no world of its own: a
/// restore sets the values back and re-applies a fixed list of world changes; everything else in
/// the scene starts fresh.
/// </summary>
public sealed class cave : Behaviour
{
    public int sa1, sa2, sa3, sa4, sa5;
    public int saIco1, saIco2, saIco3, saIco4, saIco5, saIco6, saIco7, saIco0;

    public lb _lb = null!;
    public heshmat _heshmat = null!;
    public iq _iq = null!;
    public nader _nader = null!;
    public fre _fre = null!;
    public asgar _asgar = null!;
    public sec _sec = null!;
    public player _player = null!;

    /// <summary>The saving notice, up for two seconds after each save.</summary>
    public GameObject uiCave = null!;

    /// <summary>When this run last saved, in run time (the frames' seconds, paused or not); null before its first save.</summary>
    public double? LastSavedAt { get; private set; }

    /// <summary>The key that says a saved game exists: every save writes it.</summary>
    public const string SavedGameMarker = "heshmattalk";

    /// <summary>
    /// The thirty stored values in the one order that saving, restoring and erasing all follow.
    /// A value whose owner is missing stops the pass there; what was already done stays done.
    /// </summary>
    internal static readonly ImmutableArray<StoredValue> Stored =
    [
        new("lbtalk", c => c._lb.talk, (c, v) => c._lb.talk = v),
        new("asgartalk", c => c._asgar.talk, (c, v) => c._asgar.talk = v),
        new("fretalk", c => c._fre.talk, (c, v) => c._fre.talk = v),
        new(SavedGameMarker, c => c._heshmat.talk, (c, v) => c._heshmat.talk = v),
        new("iqtalk", c => c._iq.talk, (c, v) => c._iq.talk = v),
        new("nadertalk", c => c._nader.talk, (c, v) => c._nader.talk = v),
        new("secworkMachin", c => c._sec.workMachin, (c, v) => c._sec.workMachin = v),
        new("intsa1", c => c.sa1, (c, v) => c.sa1 = v),
        new("playeronce1", c => c._player.once1, (c, v) => c._player.once1 = v),
        new("playeronce2", c => c._player.once2, (c, v) => c._player.once2 = v),
        new("playeronce3", c => c._player.once3, (c, v) => c._player.once3 = v),
        new("playeronce4", c => c._player.once4, (c, v) => c._player.once4 = v),
        new("playeronce5", c => c._player.once5, (c, v) => c._player.once5 = v),
        new("playeronce6", c => c._player.once6, (c, v) => c._player.once6 = v),
        new("playeronce7", c => c._player.once7, (c, v) => c._player.once7 = v),
        new("playeronce8", c => c._player.once8, (c, v) => c._player.once8 = v),
        new("playeronce9", c => c._player.once9, (c, v) => c._player.once9 = v),
        new("playeronce10", c => c._player.once10, (c, v) => c._player.once10 = v),
        new("intsaIco1", c => c.saIco1, (c, v) => c.saIco1 = v),
        new("intsaIco2", c => c.saIco2, (c, v) => c.saIco2 = v),
        new("intsaIco3", c => c.saIco3, (c, v) => c.saIco3 = v),
        new("intsaIco4", c => c.saIco4, (c, v) => c.saIco4 = v),
        new("intsaIco5", c => c.saIco5, (c, v) => c.saIco5 = v),
        new("intsaIco6", c => c.saIco6, (c, v) => c.saIco6 = v),
        new("intsaIco7", c => c.saIco7, (c, v) => c.saIco7 = v),
        new("intsaIco0", c => c.saIco0, (c, v) => c.saIco0 = v),
        new("intsa2", c => c.sa2, (c, v) => c.sa2 = v),
        new("intsa3", c => c.sa3, (c, v) => c.sa3 = v),
        new("intsa4", c => c.sa4, (c, v) => c.sa4 = v),
        new("intsa5", c => c.sa5, (c, v) => c.sa5 = v),
    ];

    internal readonly record struct StoredValue(string Key, Func<cave, int> Read, Action<cave, int> Write);

    /// <summary>Takes a snapshot of the inventory: 1 for each icon that is shown, 0 for each that is hidden.</summary>
    public void checkIcoInts()
    {
        var hub = _player;
        saIco1 = Shown(hub.ico1);
        saIco2 = Shown(hub.ico2);
        saIco3 = Shown(hub.ico3);
        saIco4 = Shown(hub.ico4);
        saIco5 = Shown(hub.ico5);
        saIco6 = Shown(hub.ico6);
        saIco7 = Shown(hub.ico7);
        saIco0 = Shown(hub.underIco);
    }

    /// <summary>
    /// Writes the thirty values in one go. The preferences collect the writes and replace the file
    /// once at the end of the frame, so a save reaches the disk whole or not at all.
    /// </summary>
    public void caveGame()
    {
        LastSavedAt = Game.Clock.RunTime;
        checkIcoInts();
        var prefs = Game.Preferences;
        foreach (var value in Stored)
            prefs.SetInt(value.Key, value.Read(this));
    }

    /// <summary>Saves at once and keeps the notice up for two seconds, or four when the save failed, so its reason can be read.</summary>
    public IEnumerator<Wait> caveNow()
    {
        uiCave.SetActive(true);
        caveGame();
        yield return Wait.Seconds(2);
        if (Game.Preferences.LastWriteFailure is not null)
            yield return Wait.Seconds(2);
        uiCave.SetActive(false);
    }

    /// <summary>Puts the notice up for four seconds to say the settings could not be saved, and why, in the words a failed progress save has.</summary>
    public void ShowSettingsNotSaved(SaveFailure failure) => uiCave.GetComponent<SavingNotice>()?.Pin(failure, 4);

    public void roadGame() => StartSequence(nameof(delayRoad), delayRoad());

    /// <summary>Brings a saved game back: a second's pause, the values, half a second, then the world changes they stand for.</summary>
    public IEnumerator<Wait> delayRoad()
    {
        yield return Wait.Seconds(1);
        ReadStored();
        yield return Wait.Seconds(0.5);
        ReapplyWorld();
    }

    /// <summary>Deletes the thirty values, and the backup with them, so an erased game never comes back from it.</summary>
    public void delCave()
    {
        var prefs = Game.Preferences;
        foreach (var value in Stored)
            prefs.DeleteKey(value.Key);
        prefs.DiscardBackup();
    }

    private void ReadStored()
    {
        var prefs = Game.Preferences;
        foreach (var value in Stored)
            value.Write(this, prefs.GetInt(value.Key));
    }

    /// <summary>Re-applies what the stored values stand for. A restore only shows icons, it never hides one.</summary>
    private void ReapplyWorld()
    {
        var hub = _player;
        if (sa1 == 1)
            hub.anbarLock_load();

        ShowIf(saIco1, hub.ico1);
        ShowIf(saIco2, hub.ico2);
        ShowIf(saIco3, hub.ico3);
        ShowIf(saIco4, hub.ico4);
        ShowIf(saIco5, hub.ico5);
        ShowIf(saIco6, hub.ico6);
        ShowIf(saIco7, hub.ico7);
        ShowIf(saIco0, hub.underIco);

        hub.starnLoad();

        if (_iq.talk >= 1)
            _iq.StartSequence(nameof(_iq.move1), _iq.move1());

        // Nader puts up the banner and the jug at the end of his first conversation and nothing
        // takes them down again, so a game saved after his second conversation keeps them too.
        if (_nader.talk is 1 or 2)
        {
            hub.aftabe.SetActive(true);
            hub.baner.SetActive(true);
        }

        if (sa4 == 1)
            _sec.dorAnim.SetTrigger("open");

        if (sa5 == 1)
            hub.objMate.SetActive(false);
    }

    private static int Shown(GameObject icon) => icon.ActiveSelf ? 1 : 0;

    private static void ShowIf(int stored, GameObject icon)
    {
        if (stored == 1)
            icon.SetActive(true);
    }
}
