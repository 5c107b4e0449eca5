namespace Garshdeh.Engine.Hosting;

/// <summary>
/// Something that drives the game in the input phase of each frame: the window's devices, a script,
/// the bot. It writes the frame's input and may press buttons; pointer and button events are
/// delivered here, before any per-frame operation runs.
/// </summary>
public interface IFrameDriver
{
    void OnInputPhase(World world);
}

/// <summary>A part of the engine that runs at a fixed point of every frame (movers, triggers, audio).</summary>
public interface IWorldSystem
{
    FramePhase Phase { get; }

    /// <summary>Systems of one phase run in the order of this number, lowest first.</summary>
    int Order => 0;

    void Run(World world);

    /// <summary>A new scene was loaded; drop whatever belonged to the old one.</summary>
    void OnSceneLoaded(Scenes.Scene scene) { }
}

public enum FramePhase
{
    /// <summary>After the due Sequence steps: movers and agents move, animations advance.</summary>
    Simulate,

    /// <summary>Trigger volumes report enter and leave.</summary>
    Triggers,

    /// <summary>Last work of the frame, before drawing: audio mixing, caches.</summary>
    LateFrame,
}
