using System.Collections.Immutable;
using Tovo.Game.Model;

namespace Tovo.Game.Context;

/// <summary>One animated lesson: a title, its picture frames in play order, and its text. The registry of
/// lessons is shared by the about screen and the tutorial level summaries of one game; it belongs to the scene,
/// and the class-level names show the current scene's.</summary>
public sealed class TutorialLessonInfo
{
    /// <summary>Every lesson registered in the current scene, in registration order.</summary>
    public static IReadOnlyList<TutorialLessonInfo> lessons => LessonsOf(GameContext.Current);

    public readonly string title;
    private readonly string[] _frameFilenames;
    private readonly string _text;

    public TutorialLessonInfo(string title, string[] frameFilenames, string text)
    {
        this.title = title;
        _frameFilenames = frameFilenames;
        _text = text;
    }

    public string[] frameFilenames => _frameFilenames;

    public string text => _text;

    public static void AddLesson(TutorialLessonInfo info) => LessonsOf(GameContext.Current).Add(info);

    public static TutorialLessonInfo GetLesson(int index) => LessonsOf(GameContext.Current)[index];

    /// <summary>The frame names of a lesson: stem, underscore, frame index from 0, ".png".</summary>
    public static string[] Frames(string stem, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
            names[i] = stem + "_" + i + ".png";
        return names;
    }

    /// <summary>The game's six lessons, in order: title, frame stem and count, text. The about screen shows the same.</summary>
    public static readonly ImmutableArray<(string Title, string Stem, int FrameCount, string Text)> GameLessons =
    [
        ("Tutorial 1", "Tutorial01", 4, "Click a tile to start\na pulse of color.\n\nFill all grey tiles\nto solve puzzles."),
        ("Tutorial 2", "Tutorial02", 5, "A pulse spreads out\nin all directions."),
        ("Tutorial 3", "Tutorial03", 5, "Walls block pulses\nfrom spreading color."),
        ("Tutorial 4", "Tutorial04", 5, "Click and hold a tile\nfor a preview of your pulse.\n\nPacks 1 & 2 only."),
        ("Tutorial 5", "Tutorial05", 6, "Pulses travel diagonally\nthrough corners."),
        ("Tutorial 6", "Tutorial06", 6, "Use diagonals to make the\nmost of your pulses."),
    ];

    /// <summary>Registers the game's six lessons, in order, once.</summary>
    public static void RegisterGameLessons()
    {
        if (LessonsOf(GameContext.Current).Count > 0)
            return;
        foreach (var (title, stem, count, text) in GameLessons)
            AddLesson(new(title, Frames(stem, count), text));
    }

    private static List<TutorialLessonInfo> LessonsOf(GameContext context) => context.GetOrProvide<Registry>().Lessons;

    /// <summary>A scene's lessons.</summary>
    private sealed class Registry
    {
        public List<TutorialLessonInfo> Lessons { get; } = new();
    }
}
