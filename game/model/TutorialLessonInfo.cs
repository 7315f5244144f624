namespace Tovo.Game.Model;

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

    /// <summary>Registers the game's six lessons, in order, once.</summary>
    public static void RegisterGameLessons()
    {
        if (LessonsOf(GameContext.Current).Count > 0)
            return;
        AddLesson(new("Tutorial 1", Frames("Tutorial01", 4), "Touch a tile to start\na pulse of color.\n\nFill all grey tiles\nto solve puzzles."));
        AddLesson(new("Tutorial 2", Frames("Tutorial02", 5), "A pulse spreads out\nin all directions."));
        AddLesson(new("Tutorial 3", Frames("Tutorial03", 5), "Walls block pulses\nfrom spreading color."));
        AddLesson(new("Tutorial 4", Frames("Tutorial04", 5), "Touch and hold a tile\nfor a preview of your pulse.\n\nPacks 1 & 2 only."));
        AddLesson(new("Tutorial 5", Frames("Tutorial05", 6), "Pulses travel diagonally\nthrough corners."));
        AddLesson(new("Tutorial 6", Frames("Tutorial06", 6), "Use diagonals to make the\nmost of your pulses."));
    }

    private static List<TutorialLessonInfo> LessonsOf(GameContext context) => context.GetOrProvide<Registry>().Lessons;

    /// <summary>A scene's lessons.</summary>
    private sealed class Registry
    {
        public List<TutorialLessonInfo> Lessons { get; } = new();
    }
}
