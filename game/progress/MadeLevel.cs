using Tovo.Game.Model;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Progress;

/// <summary>A level of My levels as it was read: the file it lives in, its design, and the level to play.</summary>
public sealed record MadeLevel(string File, string Id, LevelDesign Design, Level Level);
