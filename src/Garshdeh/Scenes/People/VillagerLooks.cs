/*
 * Maps a scene object's name to the complete look of a person: body proportions, clothes, face and
 * manner of moving. A lookup first tries a fixed table of hand-made characters; a name that isn't
 * there is hashed into a seed, and a run of numbers drawn from that seed picks colours from small
 * palettes and sizes from narrow ranges. No random state is kept between calls, so a plain
 * villager depends on the name, the palettes and the order of the draws alone. Changing either of
 * the last two changes how existing plain villagers look.
 */
using System.Collections.Frozen;
using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

/// <summary>How each villager looks, by the name of their scene object; anyone else gets a plain villager of their own.</summary>
internal static class VillagerLooks
{
    /// <summary>
    /// Keys are compared ordinally, so a scene object must carry the exact spelling and case:
    /// "nagi" misses "Nagi" and gets a generated look. The index form of the initializer
    /// overwrites, so a repeated key would silently replace the earlier entry instead of throwing.
    /// Properties an entry doesn't set keep the defaults of their types. Static fields initialise
    /// in textual order, so these entries can't use the palettes declared further down, which are
    /// still null while the table is built.
    /// </summary>
    private static readonly FrozenDictionary<string, Look> Table = new Dictionary<string, Look>
    {
        // the head of the family: white-bearded, in his felt cap and long dark coat, leaning on his stick
        ["GarshBozorg"] = new Look
        {
            Skin = Color.Hex("#e2b28c"),
            Figure = new Figure { NoseShape = new Vector3(0.9f, 1.15f, 1.15f), Legs = 0.725f, Torso = 0.56f, Shoulders = 0.19f, Waist = 0.16f, HeadRadius = 0.207f, Stoop = 7, Nose = 1.15f },
            Shirt = Color.Hex("#ece4d0"),
            Coat = Color.Hex("#2f3542"),
            Trousers = Color.Hex("#3b3530"),
            Shoes = Color.Hex("#2a201a"),
            Hair = Hair.Short,
            HairColor = Color.Hex("#eeebe4"),
            Hat = Hat.FeltCap,
            HatColor = Color.Hex("#8c6a46"),
            Beard = Color.Hex("#f2efe8"),
            Props = Props.Stick,
            Face = new FaceLook
            {
                EyeSize = 0.85f,
                HeavyLids = true,
                Wrinkles = true,
                Brow = Color.Hex("#f4f1ea"),
                BrowThickness = 1.7f,
                BrowTilt = 0.008f,
                Moustache = Moustache.White,
                MoustacheColor = Color.Hex("#f4f1ea"),
                Mouth = Mouth.Flat,
                MouthWidth = 0.85f,
                Blush = 0.18f,
            },
            Motion = new Motion { Gesture = Gesture.Calm, Tempo = 0.8f, Sway = 0.6f },
        },

        // the machine-keeper: stocky, a great black moustache, his apron and rolled sleeves
        ["Heshmat"] = new Look
        {
            Skin = Color.Hex("#b97d52"),
            Figure = new Figure { NoseShape = new Vector3(1.3f, 0.95f, 1f), Legs = 0.651f, Torso = 0.58f, Shoulders = 0.25f, Waist = 0.2f, Chest = 0.14f, Belly = 0.04f, Limb = 0.082f, HeadRadius = 0.213f, HeadShape = new Vector3(1.08f, 0.95f, 1f), Nose = 1.2f },
            Shirt = Color.Hex("#8a9a5e"),
            Sleeves = Sleeves.Rolled,
            Apron = Color.Hex("#4f6580"),
            Trousers = Color.Hex("#3e3a36"),
            Hair = Hair.Short,
            HairColor = Color.Hex("#1b1512"),
            Props = Props.Belt,
            Face = new FaceLook
            {
                Eyes = Eyes.Bead,
                Brow = Color.Hex("#1b1512"),
                BrowThickness = 1.9f,
                BrowTilt = -0.012f,
                Moustache = Moustache.Thick,
                MoustacheColor = Color.Hex("#1b1512"),
                Mouth = Mouth.Flat,
                Blush = 0.12f,
            },
            Motion = new Motion { Gesture = Gesture.Explain, Tempo = 0.95f, Sway = 0.7f },
        },

        // the village genius: thin, round glasses, a belt of tools and hair that goes its own way
        ["GarshIQ"] = new Look
        {
            Skin = Color.Hex("#ecc6a0"),
            Figure = new Figure { NoseShape = new Vector3(0.75f, 0.9f, 1.5f), Legs = 0.781f, Torso = 0.55f, Shoulders = 0.17f, Waist = 0.12f, Chest = 0.09f, Limb = 0.05f, HeadRadius = 0.213f, HeadShape = new Vector3(0.95f, 1.08f, 1f) },
            Shirt = Color.Hex("#9cc8e0"),
            Vest = Color.Hex("#c9a23a"),
            Trousers = Color.Hex("#6b5038"),
            Hair = Hair.Wild,
            HairColor = Color.Hex("#d4cdc2"),
            Props = Props.Glasses | Props.ToolBelt,
            Face = new FaceLook
            {
                Eyes = Eyes.Wide,
                EyeSize = 1.15f,
                Iris = Color.Hex("#2f6a8a"),
                Brow = Color.Hex("#a89e92"),
                BrowThickness = 1.2f,
                BrowTilt = 0.018f,
                Mouth = Mouth.Smile,
                Blush = 0.2f,
            },
            Motion = new Motion { Gesture = Gesture.Point, Tempo = 1.1f },
        },

        // the shopkeeper who sands everything: bald on top, a waistcoat, sawdust all over, worried
        ["NaderSombade"] = new Look
        {
            Skin = Color.Hex("#d8a074"),
            Figure = new Figure { NoseShape = new Vector3(0.85f, 0.85f, 0.9f), Legs = 0.707f, Torso = 0.54f, Shoulders = 0.18f, Waist = 0.15f, HeadRadius = 0.202f, HeadShape = new Vector3(1f, 1.06f, 1f), Stoop = 5 },
            Shirt = Color.Hex("#f0e8d4"),
            Vest = Color.Hex("#8c3b32"),
            Trousers = Color.Hex("#5b5145"),
            Hair = Hair.BaldSides,
            HairColor = Color.Hex("#3a2a22"),
            Props = Props.Sawdust,
            Face = new FaceLook
            {
                Eyes = Eyes.Wide,
                EyeSize = 0.95f,
                Brow = Color.Hex("#3a2a22"),
                BrowThickness = 1.1f,
                BrowTilt = 0.035f,
                Mouth = Mouth.Wobbly,
                MouthWidth = 0.9f,
                Sweat = true,
                Blush = 0.28f,
            },
            Motion = new Motion { Gesture = Gesture.Wring, Tempo = 1.4f, Sway = 1.3f },
        },

        // the old spitting champion: a belly, a grey handlebar moustache and an embroidered skullcap; he sits
        ["Ferydun"] = new Look
        {
            Skin = Color.Hex("#c88a5c"),
            Figure = new Figure { Legs = 0.688f, Torso = 0.58f, Shoulders = 0.22f, Waist = 0.19f, Chest = 0.13f, Belly = 0.16f, Limb = 0.072f, HeadRadius = 0.213f, HeadShape = new Vector3(1.05f, 1f, 1f), Nose = 1.3f },
            Shirt = Color.Hex("#c79a52"),
            Trousers = Color.Hex("#3d3a44"),
            Hair = Hair.Short,
            HairColor = Color.Hex("#a39d95"),
            Hat = Hat.Skullcap,
            HatColor = Color.Hex("#f3eee4"),
            Accent = Color.Hex("#2f6a8a"),
            Props = Props.Belt,
            Face = new FaceLook
            {
                Eyes = Eyes.Bead,
                EyeSize = 0.95f,
                HeavyLids = false,
                Wrinkles = true,
                Brow = Color.Hex("#8d877f"),
                BrowThickness = 1.6f,
                BrowTilt = -0.004f,
                Moustache = Moustache.Handlebar,
                MoustacheColor = Color.Hex("#aaa49c"),
                Mouth = Mouth.Smile,
                Blush = 0.3f,
            },
            Motion = new Motion { Gesture = Gesture.Open, Tempo = 0.9f, Seated = true },
        },

        // the keeper of keys: long and thin, a great ring of keys at his hip, a scarf and a grin
        ["AsgarShilang"] = new Look
        {
            Skin = Color.Hex("#a86f47"),
            Figure = new Figure { NoseShape = new Vector3(0.85f, 1.25f, 1.3f), Legs = 0.856f, Torso = 0.58f, Shoulders = 0.18f, Waist = 0.13f, Chest = 0.09f, Limb = 0.05f, HeadRadius = 0.19f, HeadShape = new Vector3(0.92f, 1.14f, 1f), Nose = 1.35f },
            Shirt = Color.Hex("#5e8c5a"),
            Trousers = Color.Hex("#3c5a7a"),
            Hair = Hair.Curly,
            HairColor = Color.Hex("#2a1d16"),
            Props = Props.Keyring | Props.Scarf,
            Accent = Color.Hex("#e0aa3a"),
            Face = new FaceLook
            {
                Eyes = Eyes.Bead,
                Brow = Color.Hex("#2a1d16"),
                BrowThickness = 1.1f,
                BrowTilt = 0.012f,
                Mouth = Mouth.Grin,
                MouthWidth = 1.5f,
                Blush = 0.15f,
            },
            Motion = new Motion { Gesture = Gesture.Explain, Tempo = 1.1f, Sway = 1.2f },
        },

        // the butcher: big and booming, a white cap and a white apron with comic red smears
        ["Gassab"] = new Look
        {
            Skin = Color.Hex("#dc9070"),
            Figure = new Figure { Legs = 0.763f, Torso = 0.62f, Shoulders = 0.27f, Waist = 0.21f, Chest = 0.15f, Belly = 0.07f, Limb = 0.089f, HeadRadius = 0.224f, HeadShape = new Vector3(1.1f, 1f, 1.02f), Nose = 1.4f },
            Shirt = Color.Hex("#3f5a86"),
            Sleeves = Sleeves.Short,
            Apron = Color.Hex("#f4f1ea"),
            ApronSmears = true,
            Trousers = Color.Hex("#34343c"),
            Hair = Hair.Short,
            HairColor = Color.Hex("#1b1512"),
            Hat = Hat.ButcherCap,
            HatColor = Color.Hex("#f7f4ee"),
            Accent = Color.Hex("#c0202a"),
            Face = new FaceLook
            {
                Eyes = Eyes.Bead,
                EyeSize = 1.05f,
                Brow = Color.Hex("#1b1512"),
                BrowThickness = 2f,
                BrowTilt = -0.008f,
                Mouth = Mouth.Broad,
                MouthWidth = 1.3f,
                Stubble = true,
                Blush = 0.35f,
            },
            Motion = new Motion { Gesture = Gesture.Open, Tempo = 0.95f, Sway = 0.9f },
        },

        // the cheerful walker: a flat cap, a bright shirt, a satchel at his hip
        ["Nagi"] = new Look
        {
            Skin = Color.Hex("#e6ae82"),
            Figure = new Figure { NoseShape = new Vector3(0.85f, 0.8f, 0.85f), Legs = 0.763f, Torso = 0.54f, Shoulders = 0.19f, Waist = 0.14f, Limb = 0.058f, HeadRadius = 0.202f },
            Shirt = Color.Hex("#f2902a"),
            Trousers = Color.Hex("#c9b48a"),
            Shoes = Color.Hex("#5a3a24"),
            Hair = Hair.Short,
            HairColor = Color.Hex("#5a3a22"),
            Hat = Hat.FlatCap,
            HatColor = Color.Hex("#6d6a63"),
            Props = Props.Satchel,
            Accent = Color.Hex("#8a5a2e"),
            Face = new FaceLook
            {
                Eyes = Eyes.Round,
                EyeSize = 1.05f,
                Brow = Color.Hex("#5a3a22"),
                BrowTilt = 0.012f,
                Mouth = Mouth.Smile,
                MouthWidth = 1.1f,
                Blush = 0.38f,
            },
            Motion = new Motion { Gesture = Gesture.Explain, Tempo = 1.25f, Sway = 1.2f },
        },

        // a farmer on his way to the fields, his hoe over his shoulder
        ["man1"] = new Look
        {
            Skin = Color.Hex("#9c6a45"),
            Figure = new Figure { Legs = 0.744f, Torso = 0.55f, Shoulders = 0.2f, Waist = 0.15f, HeadRadius = 0.196f },
            Shirt = Color.Hex("#ece6d6"),
            Vest = Color.Hex("#556048"),
            Trousers = Color.Hex("#4b463f"),
            Hair = Hair.Short,
            HairColor = Color.Hex("#2a1d16"),
            Hat = Hat.Headscarf,
            Accent = Color.Hex("#8a9cb0"),
            Props = Props.Hoe,
            Face = new FaceLook { Eyes = Eyes.Bead, Moustache = Moustache.Thin, Mouth = Mouth.Flat, Blush = 0.12f },
            Motion = new Motion { Gesture = Gesture.Calm },
        },
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Covers the hand-made characters alone, since generated villagers are never stored. The
    /// frozen dictionary promises no order, so don't rely on the keys coming out as they are
    /// written above.
    /// </summary>
    public static IReadOnlyCollection<string> Named => Table.Keys;

    /// <summary>
    /// A hand-made look comes from the table, built once; any other name goes through the generator
    /// again at each call, with nothing cached. There is no failure for an unknown name, so a
    /// misspelt one shows up only as a plain villager. A null name throws in the lookup.
    /// </summary>
    public static Look For(string name) => Table.TryGetValue(name, out var look) ? look : Villager(name);

    /// <summary>
    /// Palettes are indexed by a draw times their length, so adding, removing or moving an entry
    /// changes existing villagers: a draw of 0.9 takes index 5 of these six skins, but would take
    /// index 6 of seven. The strings are turned into colours only when picked.
    /// </summary>
    private static readonly string[] Skins = ["#e6b58c", "#d39a6c", "#b97d52", "#a86f47", "#8d5a3a", "#eac29c"];
    /// <summary>
    /// Serves both the shirt and the accent, through separate draws, so the two can come out the
    /// same.
    /// </summary>
    private static readonly string[] Shirts = ["#d8cfb8", "#7a9ab8", "#b8624a", "#6f8a5a", "#c9a23a", "#8a6aa0", "#4f7f8a", "#a8584a"];
    /// <summary>
    /// Serves the trousers, the vest and the hat, each with its own draw. Within the generator's
    /// initializer the same word stands on both sides: on the left it is the property of the look,
    /// on the right this array.
    /// </summary>
    private static readonly string[] Trousers = ["#4a4038", "#3c4a5a", "#5b5145", "#34343c", "#6b5038"];
    /// <summary>
    /// Picked from once per villager, with the result shared by hair, brow and moustache.
    /// </summary>
    private static readonly string[] HairColors = ["#1b1512", "#3a2a22", "#5a3a22", "#8d877f", "#d8d2c8"];

    /// <summary>A plain villager whose looks follow from the name, the same every time.</summary>
    private static Look Villager(string name)
    {
        // The 32-bit FNV-1a hash, starting from its standard offset. string.GetHashCode would not
        // do here, because .NET randomises it per process and villagers would change from one run
        // to the next.
        var seed = 2166136261u;
        // Xor comes before the multiplication, and the order of the characters counts, so names
        // with the same letters rearranged get different seeds in general. Whole UTF-16 units are
        // mixed in rather than bytes, which matches the usual byte-wise FNV-1a for ASCII names.
        // The product is meant to wrap at 32 bits: "a" gives 0xE40C292C.
        foreach (var ch in name)
            seed = (seed ^ ch) * 16777619u;
        // Position in this villager's run of draws. Both helpers below advance it, and it starts
        // again from zero on each call, which is what makes the run repeatable.
        var n = 0;
        // Hashes the position together with the seed, so each call yields the next number of the
        // run. The mask drops the top bit to keep the seed non-negative as an int: 0xE40C292C
        // becomes 0x640C292C.
        float Next() => Scattered.Hash(n++, (int)(seed & 0x7FFFFFFF));
        // Scales one draw to an index and truncates: 0.5 over five items is 2.5, so index 2. The
        // Min keeps a draw of exactly 1 on the last item instead of running past the end. The
        // array must not be empty, or the index becomes -1 and throws.
        T Pick<T>(T[] items) => items[Math.Min(items.Length - 1, (int)(Next() * items.Length))];

        // Drawn once, ahead of everything else, so that hair, brow and moustache match.
        var hair = Color.Hex(Pick(HairColors));
        // Initializers run in the order written, so each line below takes the next draws of the
        // run; moving or inserting one shifts all the traits after it, while a new draw placed
        // last leaves the others alone. Belly and vest use a second draw only when their first
        // falls under the threshold: a belly draw of 0.2 followed by 0.5 gives 0.04 + 0.025 =
        // 0.065, while a first draw of 0.3 or more gives 0 and takes no second. Values repeated in
        // the inline arrays are weights: Long fills two of the four sleeve slots, so draws below
        // 0.5 choose it.
        return new Look
        {
            Skin = Color.Hex(Pick(Skins)),
            Figure = new Figure
            {
                Legs = 0.69f + 0.11f * Next(),
                Torso = 0.52f + 0.08f * Next(),
                Shoulders = 0.18f + 0.05f * Next(),
                Waist = 0.14f + 0.05f * Next(),
                Belly = Next() < 0.3f ? 0.04f + 0.05f * Next() : 0,
                HeadRadius = 0.19f + 0.025f * Next(),
                Nose = 0.9f + 0.4f * Next(),
            },
            Shirt = Color.Hex(Pick(Shirts)),
            Vest = Next() < 0.35f ? Color.Hex(Pick(Trousers)) : null,
            Trousers = Color.Hex(Pick(Trousers)),
            Sleeves = Pick(new[] { Sleeves.Long, Sleeves.Long, Sleeves.Rolled, Sleeves.Short }),
            Hair = Pick(new[] { Hair.Short, Hair.Short, Hair.Curly, Hair.BaldSides }),
            HairColor = hair,
            Hat = Pick(new[] { Hat.None, Hat.None, Hat.FlatCap, Hat.Skullcap, Hat.FeltCap }),
            HatColor = Color.Hex(Pick(Trousers)),
            Accent = Color.Hex(Pick(Shirts)),
            Face = new FaceLook
            {
                Eyes = Pick(new[] { Eyes.Round, Eyes.Bead }),
                Brow = hair,
                BrowTilt = (Next() - 0.5f) * 0.02f,
                Moustache = Pick(new[] { Moustache.None, Moustache.None, Moustache.Thin, Moustache.Thick }),
                MoustacheColor = hair,
                Mouth = Pick(new[] { Mouth.Smile, Mouth.Flat, Mouth.Smile }),
            },
            Motion = new Motion { Gesture = Pick(new[] { Gesture.Explain, Gesture.Calm, Gesture.Open }), Tempo = 0.9f + 0.3f * Next() },
        };
    }
}
