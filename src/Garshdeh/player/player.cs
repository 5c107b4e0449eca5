using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>
/// The player hub: the one behaviour that ties the episode together. It sits on the player's body
/// and holds every actor, device, camera, icon and voice line the story uses, owns the story
/// flags, and each frame opens or closes the gate that gives the player control.
/// </summary>
/// <remarks>
/// The conversations and the puzzles' story operations are operations of this class too; they
/// live beside their subjects (conversations/, puzzles/) as parts of it.
/// </remarks>
public sealed partial class player : Behaviour
{
    /// <summary>The first-person camera: where the action ray starts and where it points.</summary>
    public Camera cam = null!;

    /// <summary>The name of what the last action ray hit, or "notxt" when it hit nothing.</summary>
    public string myclick = "";

    /// <summary>The gate: true while the player is in control.</summary>
    public bool canGame;

    public CharacterControl _fps = null!;
    public cave _cave = null!;
    public nagi _nagi = null!;
    public lb _lb = null!;
    public heshmat _heshmat = null!;
    public iq _iq = null!;
    public nader _nader = null!;
    public fre _fre = null!;
    public tof _tof = null!;
    public asgar _asgar = null!;
    public gassab _gass = null!;
    public sec _sec = null!;
    public difrent _difrent = null!;
    public menu _menu = null!;

    public bool nagiIsTalking;
    public bool iqWaiteDemo;

    /// <summary>The storage-room door and the machine's own door.</summary>
    public Animator animAnbarDor = null!;
    public Animator animMachinDor = null!;

    // Cut-away cameras: a conversation shows one while it runs.
    public GameObject camNagi = null!;
    public GameObject camLb = null!;
    public GameObject camHesh = null!;
    public GameObject camIq = null!;
    public GameObject camIq2 = null!;
    public GameObject camIq3 = null!;
    public GameObject camNader = null!;
    public GameObject camFre = null!;
    public GameObject camGass = null!;
    public GameObject camAsgar = null!;
    public GameObject camSec = null!;

    /// <summary>The broken star at its place in the machine, and the repaired star that replaces it.</summary>
    public GameObject objStarF = null!;
    public GameObject objStarOK = null!;

    /// <summary>The storage-room key in the world ("keyAnb"), the padlock ("LockAnbar") and the mate ("objMate").</summary>
    public GameObject ObjKey = null!;
    public GameObject ObjLock = null!;
    public GameObject objMate = null!;

    /// <summary>The ending's trigger volume, shown by GarshBozorg's second conversation.</summary>
    public GameObject objEndDemoTrig = null!;

    /// <summary>The car as it stands, and dressed for the wedding.</summary>
    public GameObject car1 = null!;
    public GameObject car2 = null!;

    // The inventory: an icon that is shown means the item is held.
    public GameObject underIco = null!;
    public GameObject ico1 = null!;
    public GameObject ico2 = null!;
    public GameObject ico3 = null!;
    public GameObject ico4 = null!;
    public GameObject ico5 = null!;
    public GameObject ico6 = null!;
    public GameObject ico7 = null!;

    /// <summary>The on-screen controls, shown only while the player is in control and the menu is closed.</summary>
    public GameObject canvas = null!;

    /// <summary>What the last action ray hit.</summary>
    public RaycastHit hit;

    public GameObject uiTof = null!;
    public GameObject ObjTof = null!;
    public GameObject camTof = null!;

    /// <summary>The jug target and the contest banner that NaderSombade puts up.</summary>
    public GameObject aftabe = null!;
    public GameObject baner = null!;

    public int anbarDorOpen;

    // Sound effects.
    public AudioSource auLkdor = null!;
    public AudioSource auFactory = null!;
    public AudioSource auStartMotor = null!;
    public AudioSource auFix = null!;
    public AudioSource auFix2 = null!;
    public AudioSource auTeak = null!;
    public AudioSource auOpenMetalDor = null!;
    public AudioSource auAftabe = null!;
    public AudioSource auOpenLock = null!;

    // Voice lines: the player character's auT…, then each person's own.
    public AudioSource auT1 = null!;
    public AudioSource auT2 = null!;
    public AudioSource auT3 = null!;
    public AudioSource auT4 = null!;
    public AudioSource auT5 = null!;
    public AudioSource auT6 = null!;
    public AudioSource auT7 = null!;
    public AudioSource auT8 = null!;
    public AudioSource auT9 = null!;
    public AudioSource auT10 = null!;
    public AudioSource auT11 = null!;
    public AudioSource auT12 = null!;
    public AudioSource auT13 = null!;
    public AudioSource auT14 = null!;
    public AudioSource auT15 = null!;
    public AudioSource auT16 = null!;
    public AudioSource auT17 = null!;
    public AudioSource auT18 = null!;
    public AudioSource auT19 = null!;
    public AudioSource auT20 = null!;
    public AudioSource auT21 = null!;
    public AudioSource auT22 = null!;
    public AudioSource auT23 = null!;
    public AudioSource auT24 = null!;
    public AudioSource auT25 = null!;
    public AudioSource auT26 = null!;
    public AudioSource auT27 = null!;
    public AudioSource auT28 = null!;
    public AudioSource auT29 = null!;
    public AudioSource auT30 = null!;
    public AudioSource auT31 = null!;
    public AudioSource auT32 = null!;
    public AudioSource auT33 = null!;
    public AudioSource auT34 = null!;
    public AudioSource auT35 = null!;
    public AudioSource auT36 = null!;
    public AudioSource auT37 = null!;
    public AudioSource auT38 = null!;
    public AudioSource auT39 = null!;
    public AudioSource auT40 = null!;
    public AudioSource auT41 = null!;
    public AudioSource auT42 = null!;
    public AudioSource auT43 = null!;
    public AudioSource auT44 = null!;
    public AudioSource auT45 = null!;
    public AudioSource auNg1 = null!;
    public AudioSource auL1 = null!;
    public AudioSource auL2 = null!;
    public AudioSource auL3 = null!;
    public AudioSource auH1 = null!;
    public AudioSource auH2 = null!;
    public AudioSource auH3 = null!;
    public AudioSource auH4 = null!;
    public AudioSource auQ1 = null!;
    public AudioSource auQ2 = null!;
    public AudioSource auQ3 = null!;
    public AudioSource auQ4 = null!;
    public AudioSource auQ5 = null!;
    public AudioSource auN1 = null!;
    public AudioSource auN2 = null!;
    public AudioSource auN3 = null!;
    public AudioSource auN4 = null!;
    public AudioSource auF1 = null!;
    public AudioSource auF2 = null!;
    public AudioSource auF3 = null!;
    public AudioSource auF4 = null!;
    public AudioSource auF5 = null!;
    public AudioSource auA1 = null!;
    public AudioSource auA2 = null!;
    public AudioSource auA3 = null!;
    public AudioSource auA4 = null!;
    public AudioSource auG1 = null!;
    public AudioSource auG2 = null!;
    public AudioSource auG3 = null!;

    public int once1, once2, once3, once4, once5, once6, once7, once8, once9, once10;
    public int secMachin;
    public bool onceDialog;

    /// <summary>Names the scene gives objects that the hub knows by other field names.</summary>
    public static readonly IReadOnlyDictionary<string, string> SceneNames = new Dictionary<string, string>
    {
        ["ObjKey"] = "keyAnb",
        ["ObjLock"] = "LockAnbar",
    };

    public override void Awake()
    {
        WatchStoryFlags();
        ResolveHandlers();
    }

    public override void Start() => canGame = true;

    public override void Update()
    {
        if (!canGame)
            gateShutAt = Time;
        ApplyGate();
    }

    /// <summary>The gate: the controls show exactly when the player is in control and the menu is closed; the body moves only while in control.</summary>
    private void ApplyGate()
    {
        if (canGame)
        {
            canvas.SetActive(!_menu.uiMenu.ActiveSelf);
            _fps.canMove = true;
        }
        else
        {
            canvas.SetActive(false);
            _fps.canMove = false;
        }
    }

    /// <summary>Every story flag goes into the trace when it changes.</summary>
    private void WatchStoryFlags()
    {
        var flags = Game.Flags;
        flags.Watch("player.canGame", () => canGame);
        flags.Watch("player.grounded", () => _fps?.characterController?.IsGrounded ?? false);
        flags.Watch("player.once1", () => once1);
        flags.Watch("player.once2", () => once2);
        flags.Watch("player.once3", () => once3);
        flags.Watch("player.once4", () => once4);
        flags.Watch("player.once5", () => once5);
        flags.Watch("player.once6", () => once6);
        flags.Watch("player.once7", () => once7);
        flags.Watch("player.once8", () => once8);
        flags.Watch("player.once9", () => once9);
        flags.Watch("player.once10", () => once10);
        flags.Watch("player.secMachin", () => secMachin);
        flags.Watch("player.onceDialog", () => onceDialog);
        flags.Watch("player.anbarDorOpen", () => anbarDorOpen);
        flags.Watch("player.nagiIsTalking", () => nagiIsTalking);
        flags.Watch("player.iqWaiteDemo", () => iqWaiteDemo);
        flags.Watch("nagi.talk", () => _nagi.talk);
        flags.Watch("lb.talk", () => _lb.talk);
        flags.Watch("heshmat.talk", () => _heshmat.talk);
        flags.Watch("iq.talk", () => _iq.talk);
        flags.Watch("iq.gps", () => _iq.gps);
        flags.Watch("nader.talk", () => _nader.talk);
        flags.Watch("fre.talk", () => _fre.talk);
        flags.Watch("asgar.talk", () => _asgar.talk);
        flags.Watch("gassab.talk", () => _gass.talk);
        flags.Watch("sec.workMachin", () => _sec.workMachin);
        flags.Watch("cave.sa1", () => _cave.sa1);
        flags.Watch("cave.sa2", () => _cave.sa2);
        flags.Watch("cave.sa3", () => _cave.sa3);
        flags.Watch("cave.sa4", () => _cave.sa4);
        flags.Watch("cave.sa5", () => _cave.sa5);
        flags.Watch("cave.saIco0", () => _cave.saIco0);
        flags.Watch("cave.saIco1", () => _cave.saIco1);
        flags.Watch("cave.saIco2", () => _cave.saIco2);
        flags.Watch("cave.saIco3", () => _cave.saIco3);
        flags.Watch("cave.saIco4", () => _cave.saIco4);
        flags.Watch("cave.saIco5", () => _cave.saIco5);
        flags.Watch("cave.saIco6", () => _cave.saIco6);
        flags.Watch("cave.saIco7", () => _cave.saIco7);
    }
}
