using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The eight-button code panel beside the machine room, and its drawer.</summary>
/// <remarks>The code is buttons 2, 4 and 6, each pressed once, in any order; the third press decides.</remarks>
public sealed class sec : Behaviour
{
    /// <summary>Presses in one attempt.</summary>
    public const int AttemptLength = 3;

    private static readonly string[] ButtonNames = ["k1", "k2", "k3", "k4", "k5", "k6", "k7", "k8"];

    /// <summary>The machine-room door: "open".</summary>
    public Animator dorAnim = null!;

    /// <summary>The panel's drawer: "open".</summary>
    public Animator boxAnim = null!;

    public player _player = null!;

    // Button N has been pressed in this attempt.
    public bool k1, k2, k3, k4, k5, k6, k7, k8;

    // The lit markers of the buttons.
    public GameObject gk1 = null!;
    public GameObject gk2 = null!;
    public GameObject gk3 = null!;
    public GameObject gk4 = null!;
    public GameObject gk5 = null!;
    public GameObject gk6 = null!;
    public GameObject gk7 = null!;
    public GameObject gk8 = null!;

    /// <summary>Presses in the current attempt, 0 to 3.</summary>
    public int plus;

    /// <summary>1 while the panel takes presses; 0 once the right code has been entered.</summary>
    public int workMachin;

    public AudioSource auDor = null!;
    public AudioSource auKeshu = null!;
    public AudioSource auError = null!;
    public AudioSource auButt = null!;

    /// <summary>One press on the panel; the action ray has just written which button into the hub's <c>myclick</c>.</summary>
    public void checkPlus()
    {
        if (workMachin != 1)
            return;
        var pressed = _player.myclick;
        for (var button = 1; button <= ButtonNames.Length; button++)
        {
            if (pressed != ButtonNames[button - 1])
                continue;
            auButt.Play();
            SetPressed(button, true);
            plus++;
            Marker(button).SetActive(true);
        }

        if (plus != AttemptLength)
            return;
        if (k2 && k4 && k6)
        {
            boxAnim.SetTrigger("open");
            auKeshu.Play();
            workMachin = 0;
            return;
        }
        auError.Play();
        plus = 0;
        for (var button = 1; button <= ButtonNames.Length; button++)
            Marker(button).SetActive(false);
        for (var button = 1; button <= ButtonNames.Length; button++)
            SetPressed(button, false);
    }

    private GameObject Marker(int button) => button switch
    {
        1 => gk1,
        2 => gk2,
        3 => gk3,
        4 => gk4,
        5 => gk5,
        6 => gk6,
        7 => gk7,
        _ => gk8,
    };

    private void SetPressed(int button, bool value)
    {
        switch (button)
        {
            case 1: k1 = value; break;
            case 2: k2 = value; break;
            case 3: k3 = value; break;
            case 4: k4 = value; break;
            case 5: k5 = value; break;
            case 6: k6 = value; break;
            case 7: k7 = value; break;
            default: k8 = value; break;
        }
    }
}
