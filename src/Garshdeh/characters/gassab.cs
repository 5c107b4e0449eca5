namespace Garshdeh;

/// <summary>Gassab the butcher, who has an opinion on music.</summary>
public sealed class gassab() : Villager(rest: 1.5, blink: 0.15, talkBlink: 0.2);
