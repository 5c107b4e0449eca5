using System.Numerics;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// Where things are in Garshdeh. The village climbs a hillside northwards (+Z) in three terraces
/// held by stone walls and joined by ramps: the lower village with the gate, the square, the café
/// and the butcher's; the middle terrace with the almond works, the storage room, Nader's shop and
/// the contest corner; the upper terrace with GarshBozorg's house, GarshIQ's workshop, the music
/// machine and the pool under the waterfall. A stream runs down the east side.
/// </summary>
internal static class VillageLayout
{
    public const float LowY = 0f;
    public const float MidY = 1.5f;
    public const float HighY = 3f;

    /// <summary>Where the middle terrace begins (its retaining wall), and where the upper one begins.</summary>
    public const float MidSouth = -14f;
    public const float HighSouth = 20f;

    /// <summary>The inner faces of the village wall and the foot of the cliff.</summary>
    public const float WestEdge = -58f;
    public const float EastEdge = 58f;
    public const float SouthEdge = -58f;
    public const float NorthEdge = 58f;

    /// <summary>The lane outside the gate ends here, at a wall of rocks and bushes.</summary>
    public const float GateLaneEnd = -70f;
    public const float GateHalfWidth = 2.6f;

    public const float StreamX = 44f;

    /// <summary>The ground height of the terrace at <paramref name="z"/>.</summary>
    public static float GroundY(float z) => z < MidSouth ? LowY : z < HighSouth ? MidY : HighY;

    public static Vector3 OnGround(float x, float z) => new(x, GroundY(z), z);

    public static readonly Vector3 PlayerStart = OnGround(0, -52);
    public const float PlayerStartYaw = 0;

    public static readonly Vector3 Car = OnGround(0, -65);

    // The people where the story finds them.
    public static readonly Vector3 Nagi = OnGround(4.5f, -40);
    public static readonly Vector3 Gassab = OnGround(16.6f, -36);
    public static readonly Vector3 Heshmat = OnGround(11, -2.5f);
    public static readonly Vector3 Asgar = OnGround(-9.2f, 0.4f);
    public static readonly Vector3 Nader = OnGround(-32.6f, -0.4f);
    public static readonly Vector3 Ferydun = OnGround(26, -3.2f);
    public static readonly Vector3 GarshIQ = OnGround(-37.5f, 35.4f);
    public static readonly Vector3 GarshBozorg = new(-10, HighY + TerraceDeck, 37.6f);
    public static readonly Vector3 ManStart = OnGround(-24, -7);

    /// <summary>Height of GarshBozorg's raised terrace above the upper village.</summary>
    public const float TerraceDeck = 0.25f;

    /// <summary>GarshIQ's seat at the café, the point he turns to there, and the corner he heads for on his errand.</summary>
    public static readonly Vector3 KafePoint = OnGround(-14.2f, -33);
    public static readonly Vector3 KafeLook = OnGround(-9, -33);
    public static readonly Vector3 Gooshe = OnGround(48, -50);

    /// <summary>The two ends of GarshBozorg's pacing, and the point he gazes at when he sits.</summary>
    public static readonly Vector3 Point1 = GarshBozorg;
    public static readonly Vector3 Point2 = OnGround(10, 33);
    public static readonly Vector3 BozorgLook = OnGround(-10, 26);

    // The almond works on the middle terrace: an open hall with the machine, the machine room behind.
    public const float HallWest = 9.5f;
    public const float HallEast = 19.5f;
    public const float HallFront = 1f;
    public const float HallBack = 7f;
    public const float MachineRoomBack = 13f;
    public static readonly Vector3 Machine = OnGround(12.8f, 4.4f);
    public static readonly Vector3 StarPlace = new(13.5f, MidY + 1.08f, 3.56f);
    public const float SecDorHinge = 15.9f;
    public const float SecDorWidth = 1.4f;
    public static readonly Vector3 CodePanel = new(18.3f, MidY + 1.45f, HallBack - 0.42f);

    // The storage room: a small locked store west of the works.
    public const float StoreWest = -17f;
    public const float StoreEast = -11f;
    public const float StoreFront = 2f;
    public const float StoreBack = 6.6f;
    public const float StoreDoorHinge = -14.6f;
    public const float StoreDoorWidth = 1.2f;

    public static readonly Vector3 StoreKey = OnGround(-45.6f, -45.2f);
    public static readonly Vector3 Mate = new(-12.9f, MidY + 0.52f, 2.95f);

    // The contest corner: spit from the line towards the jug standing on its post (Jug is the jug's foot).
    public static readonly Vector3 SpitLine = OnGround(29f, -2f);
    public static readonly Vector3 Jug = new(33.5f, MidY + 1.02f, -2f);

    public static readonly Vector3 MusicMachine = OnGround(17f, 46f);
    public static readonly Vector3 Waterfall = new(28f, HighY, 58f);

    // GarshIQ's workshop and its tool room, whose door opens by itself when someone comes close.
    public static readonly Vector3 ToolDoorHinge = new(-43.7f, HighY, 37.88f);
    public const float ToolDoorWidth = 1.1f;

    /// <summary>Nagi's round: the square, up the main ramp, along the middle lane, down by the stream and back.</summary>
    public static readonly Vector3[] NagiWay =
    [
        OnGround(-5, -30), OnGround(0, -24), OnGround(0, -7), OnGround(21, -6.5f),
        OnGround(36, -25), OnGround(27, -32), OnGround(8, -41), OnGround(4.5f, -40),
    ];

    /// <summary>The passer-by's walk over the middle and upper terraces, with stops by GarshIQ's workshop and by the pool.</summary>
    public static readonly Vector3[] ManWay =
    [
        OnGround(-20, -6), OnGround(-8, 9), OnGround(-8, 27), OnGround(-28, 28.5f),
        OnGround(12, 28), OnGround(27, 41), OnGround(40, 9), OnGround(8, -6),
    ];

    /// <summary>The lanes (paved strips of ground): end points and full width.</summary>
    public static readonly (Vector2 A, Vector2 B, float Width)[] Lanes =
    [
        // lower village
        (new(0, -71), new(0, -44), 5), (new(0, -26), new(0, -21), 4),
        (new(-14, -36), new(-40, -31), 4), (new(-40, -31), new(-40, -21), 4),
        (new(14, -36), new(36, -31), 4), (new(36, -31), new(36, -21), 4),
        (new(36, -31), new(40, -52), 3), (new(-14, -36), new(-30, -44), 3),
        // middle terrace
        (new(-50, -6), new(42, -6), 5), (new(0, -14), new(0, -6), 4), (new(-40, -14), new(-40, -6), 4),
        (new(36, -14), new(36, -6), 4), (new(0, -6), new(0, 9), 4), (new(0, 9), new(-8, 9), 4),
        (new(-8, 9), new(-8, 13), 4), (new(40, -6), new(40, 13), 4), (new(14, -6), new(14, 1), 6),
        (new(-14, -6), new(-14, 2), 3), (new(-33.5f, -6), new(-33.5f, 2), 4),
        // upper terrace
        (new(-50, 28), new(46, 28), 5), (new(-8, 19), new(-8, 28), 4), (new(40, 19), new(40, 28), 4),
        (new(-10, 28), new(-10, 35.5f), 4), (new(-38, 28), new(-38, 38), 3.5f), (new(18, 28), new(18, 44), 3),
    ];

    /// <summary>The paved square of the lower village.</summary>
    public static readonly (Vector2 Min, Vector2 Max) Square = (new(-14, -44), new(14, -26));
}
