namespace Garshdeh;

/// <summary>Heshmat, who knows the almond machine better than his own children; he never leaves his place.</summary>
public sealed class heshmat() : Villager(rest: 2, blink: 0.2, talkBlink: 0.2);
