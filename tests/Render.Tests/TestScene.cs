using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;

namespace Tovo.Tests.Render;

/// <summary>Scenes for tests that run side by side: each with its own context, the one its test's fronts read.</summary>
internal static class TestScene
{
    public static Scene New()
    {
        var scene = new Scene();
        GameContext.Attach(scene, new GameContext());
        return scene;
    }
}
