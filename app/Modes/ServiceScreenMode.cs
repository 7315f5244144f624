using System.Runtime.CompilerServices;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.App.Modes;

/// <summary>
/// --service-screen achievements|leaderboard: the game service's screen as the main menu's button opens it, over
/// the background, for the player's saved achievements and leaderboard. Signs the local player in first, as the
/// menu's sign-in button would. Escape or the back button closes it.
/// </summary>
internal static class ServiceScreenMode
{
    private static readonly string[] Screens = { "achievements", "leaderboard" };

    [ModuleInitializer]
    internal static void Register() =>
        ProgramModes.Add(new ProgramMode("--service-screen", "NAME", "open the achievements or leaderboard screen of the game service", Build)
        {
            CheckArgument = argument =>
            {
                if (!Screens.Contains(argument))
                    throw new ArgumentException($"--service-screen needs achievements or leaderboard, not '{argument}'");
            },
        });

    private static void Build(Scene scene, ModeContext context)
    {
        var parts = GameUI.Prepare(scene);
        var app = scene.CreateObject("AppViewController");
        GameServicesSetUp.Install(app, GameConfiguration.Load(parts.Store), context.DataFolder);
        var overlays = GameServiceOverlays.Install(app, parts.UI, parts.Main, app.GetComponent<GameCommunity>());
        app.AddComponent(new Opener(context.Argument == "leaderboard", overlays));
    }

    /// <summary>Signs in and opens the screen once the service has started.</summary>
    private sealed class Opener(bool leaderboard, GameServiceOverlays overlays) : Behaviour
    {
        private bool closedLogged;

        protected override void Start()
        {
            GameCommunity.AuthenticateUser(null);
            if (leaderboard)
                GameCommunity.ShowLeaderboardDashboard();
            else
                GameCommunity.ShowAchievementsDashboard();
        }

        protected override void Update()
        {
            if (closedLogged || overlays.IsShowing)
                return;
            closedLogged = true;
            Log.Line("Service screen closed.");
        }
    }
}
