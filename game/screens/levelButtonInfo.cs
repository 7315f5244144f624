namespace Tovo.Game.Screens;

/// <summary>What a level button on level select carries: the level it opens.</summary>
public sealed record levelButtonInfo(int packId, int levelId);
