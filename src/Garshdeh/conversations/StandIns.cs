using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>
/// The operations of the people that the conversations
/// call, under their own names, for as long as those parts of the game do not have them yet.
/// Each one does nothing but say once in the log that it is missing. An operation of the class
/// itself always wins over these, so once the real one exists this file is simply deleted.
/// </summary>
internal static class StandIns
{
    public static void faceTalk(this nagi who) => Missing(who, "faceTalk");
    public static void faceIdle(this nagi who) => Missing(who, "faceIdle");
    public static void faceTalk(this lb who) => Missing(who, "faceTalk");
    public static void faceIdle(this lb who) => Missing(who, "faceIdle");
    public static void faceTalk(this heshmat who) => Missing(who, "faceTalk");
    public static void faceIdle(this heshmat who) => Missing(who, "faceIdle");
    public static void faceTalk(this iq who) => Missing(who, "faceTalk");
    public static void faceIdle(this iq who) => Missing(who, "faceIdle");
    public static void faceTalk(this nader who) => Missing(who, "faceTalk");
    public static void faceIdle(this nader who) => Missing(who, "faceIdle");
    public static void faceTalk(this fre who) => Missing(who, "faceTalk");
    public static void faceIdle(this fre who) => Missing(who, "faceIdle");
    public static void faceTalk(this asgar who) => Missing(who, "faceTalk");
    public static void faceIdle(this asgar who) => Missing(who, "faceIdle");
    public static void faceTalk(this gassab who) => Missing(who, "faceTalk");
    public static void faceIdle(this gassab who) => Missing(who, "faceIdle");

    /// <summary>GarshIQ's walk to the café.</summary>
    public static void runMove1(this iq who) => Missing(who, "runMove1");

    /// <summary>GarshIQ's repair errand.</summary>
    public static IEnumerator<Wait> move2(this iq who)
    {
        Missing(who, "move2");
        yield break;
    }

    private static void Missing(Behaviour owner, string operation) =>
        owner.World?.Log.WarnOnce("standin:" + owner.GetType().Name + "." + operation,
            $"{owner.GetType().Name}.{operation} is not part of the game yet; the conversation goes on without it.");
}
