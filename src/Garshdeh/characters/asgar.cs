namespace Garshdeh;

/// <summary>AsgarShilang, keeper of every key in the village.</summary>
public sealed class asgar() : Villager(rest: 0.9, blink: 0.15, talkBlink: 0.15);
