using Tovo.Game.Model;

namespace Tovo.Game.Context;

/// <summary>Where level content is read from when no source is passed in: the start-up context's resources.</summary>
public static class TextResources
{
    public static ITextResources Default
    {
        get => GameContext.Current.Resources;
        set => GameContext.Current.Resources = value;
    }
}
