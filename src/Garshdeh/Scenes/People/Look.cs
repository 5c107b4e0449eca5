using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

internal enum Hair { None, Short, BaldSides, Wild, Curly }

internal enum Hat { None, FeltCap, Skullcap, FlatCap, ButcherCap, Headscarf }

internal enum Sleeves { Long, Rolled, Short }

[Flags]
internal enum Props
{
    None = 0,
    Glasses = 1,
    ToolBelt = 2,
    Keyring = 4,
    Satchel = 8,
    Stick = 16,
    Hoe = 32,
    Sawdust = 64,
    Scarf = 128,
    Belt = 256,
}

internal enum Eyes { Round, Bead, Wide }

internal enum Mouth { Smile, Flat, Grin, Wobbly, Broad }

internal enum Moustache { None, Thick, Handlebar, White, Thin }

/// <summary>How a person's hands go while they talk.</summary>
internal enum Gesture
{
    /// <summary>One hand, slow nods: an elder's way.</summary>
    Calm,

    /// <summary>Both arms flung wide.</summary>
    Open,

    /// <summary>A finger raised: the idea has arrived.</summary>
    Point,

    /// <summary>Hands kept together in front, fidgeting.</summary>
    Wring,

    /// <summary>The hands take turns to explain.</summary>
    Explain,
}

/// <summary>Sizes of a body, in metres; the root stands at the feet.</summary>
internal sealed record Figure
{
    /// <summary>Height of the hip joints above the ground.</summary>
    public float Legs { get; init; } = 0.74f;

    /// <summary>From the hip joints to the shoulder joints.</summary>
    public float Torso { get; init; } = 0.56f;

    /// <summary>Half the distance between the shoulder joints.</summary>
    public float Shoulders { get; init; } = 0.20f;

    /// <summary>Half the width at the hips.</summary>
    public float Waist { get; init; } = 0.15f;

    /// <summary>Half the depth of the chest.</summary>
    public float Chest { get; init; } = 0.11f;

    /// <summary>How far a belly pushes out in front, 0 for none.</summary>
    public float Belly { get; init; }

    /// <summary>Radius of an upper arm; thighs are a little thicker.</summary>
    public float Limb { get; init; } = 0.062f;

    public float HeadRadius { get; init; } = 0.2f;

    /// <summary>Stretch of the head: wider, taller, deeper.</summary>
    public Vector3 HeadShape { get; init; } = Vector3.One;

    /// <summary>Forward lean of the upper body when standing, in degrees.</summary>
    public float Stoop { get; init; }

    public float Nose { get; init; } = 1f;

    /// <summary>Width, height and length of the nose, relative to a round one.</summary>
    public Vector3 NoseShape { get; init; } = Vector3.One;

    public float ThighLength => (Legs - Ankle) * 0.5f;
    public float ShinLength => (Legs - Ankle) * 0.5f;
    public float ArmLength => Torso + 0.14f;
    public float Neck => 0.06f;

    /// <summary>Height of the ankle above the sole.</summary>
    public float Ankle => 0.07f;

    public Vector3 HeadRadii => HeadShape * HeadRadius;
}

/// <summary>The painted face: eyes, brows, moustache and mouth, and the marks of age and mood.</summary>
internal sealed record FaceLook
{
    public Eyes Eyes { get; init; } = Eyes.Round;

    /// <summary>Scale of the eyes; 1 is an ordinary cartoon eye.</summary>
    public float EyeSize { get; init; } = 1f;

    /// <summary>Half the distance between the eyes, in face-picture widths.</summary>
    public float EyeGap { get; init; } = 0.14f;

    public Color Iris { get; init; } = Color.Hex("#3b2a1e");
    public Color Brow { get; init; } = Color.Hex("#2a1d16");
    public float BrowThickness { get; init; } = 1f;

    /// <summary>How far the inner ends of the brows sit above the outer ones: positive worried, negative stern.</summary>
    public float BrowTilt { get; init; }

    public Moustache Moustache { get; init; }
    public Color MoustacheColor { get; init; } = Color.Hex("#1e1612");
    public Mouth Mouth { get; init; } = Mouth.Smile;

    /// <summary>Width of the mouth, 1 ordinary.</summary>
    public float MouthWidth { get; init; } = 1f;

    public bool Wrinkles { get; init; }
    public bool HeavyLids { get; init; }
    public bool Sweat { get; init; }
    public bool Stubble { get; init; }
    public float Blush { get; init; } = 0.22f;
}

/// <summary>How a body moves: its talking hands, its pace, and whether its resting pose is seated.</summary>
internal sealed record Motion
{
    public Gesture Gesture { get; init; } = Gesture.Explain;

    /// <summary>Idle and talk run this much faster than the default.</summary>
    public float Tempo { get; init; } = 1f;

    /// <summary>Size of the idle sway, 1 ordinary.</summary>
    public float Sway { get; init; } = 1f;

    /// <summary>Rests and talks sitting down (Ferydun at his water pipe).</summary>
    public bool Seated { get; init; }
}

/// <summary>Everything that makes one villager look like themself.</summary>
internal sealed record Look
{
    public required Color Skin { get; init; }
    public Figure Figure { get; init; } = new();
    public Color Shirt { get; init; } = Color.Hex("#d8cfb8");
    public Color Trousers { get; init; } = Color.Hex("#4a4038");
    public Color Shoes { get; init; } = Color.Hex("#3a2a20");
    public Sleeves Sleeves { get; init; }

    /// <summary>A waistcoat over the shirt.</summary>
    public Color? Vest { get; init; }

    /// <summary>A long coat that reaches the knees.</summary>
    public Color? Coat { get; init; }

    public Color? Apron { get; init; }
    public bool ApronSmears { get; init; }
    public Hair Hair { get; init; } = Hair.Short;
    public Color HairColor { get; init; } = Color.Hex("#2a1d16");
    public Hat Hat { get; init; }
    public Color HatColor { get; init; } = Color.Hex("#6b5a48");
    public Color? Beard { get; init; }
    public Props Props { get; init; }

    /// <summary>Colour of the scarf, satchel or headscarf pattern.</summary>
    public Color Accent { get; init; } = Color.Hex("#b84a3a");

    public FaceLook Face { get; init; } = new();
    public Motion Motion { get; init; } = new();

    public bool Has(Props p) => (Props & p) == p;
}
