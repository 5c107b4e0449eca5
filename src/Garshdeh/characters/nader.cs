namespace Garshdeh;

/// <summary>NaderSombade, who sands everything and trades nothing for free.</summary>
public sealed class nader() : Villager(rest: 1, blink: 0.15, talkBlink: 0.2);
