namespace Garshdeh.Tests;

/// <summary>
/// One part of a conversation: the story state it starts from, what starts it, and its step
/// table as the trace shows it (each row: the wait before it, then what happens).
/// </summary>
public sealed record Branch(string Name, Action<Village> Setup, Action<Village> Start, params (double Wait, string Events)[] Steps)
{
    /// <summary>Starts from the main menu, as a launch does, rather than in the village with the menu closed.</summary>
    public bool MenuUp { get; init; }

    /// <summary>A press at the person through the dispatch table.</summary>
    public static Action<Village> At(string person) => v => v.PressAt(person);

    /// <summary>Sets up the state, starts the conversation and runs it out; the trace must read as the table.</summary>
    public void Check()
    {
        using var v = new Village(MenuUp);
        Setup(v);
        v.T.RunFrames(1);
        Start(v);
        var length = Steps.Sum(s => s.Wait);
        v.RunSeconds(length + 2);
        Assert.True(v.World.ExceptionCount == 0, string.Join("\n", v.World.Log.Recent));
        Assert.Equal(Village.Expect(Steps), v.Story());
    }

    public override string ToString() => Name;
}
