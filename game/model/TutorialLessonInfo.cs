namespace Tovo.Game.Model;

/// <summary>One animated lesson: a title, its picture frames in play order, and its text. The registry of
/// lessons is shared by the about screen and the tutorial level summaries.</summary>
public sealed class TutorialLessonInfo
{
    public static readonly List<TutorialLessonInfo> lessons = new();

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

    public static void AddLesson(TutorialLessonInfo info) => lessons.Add(info);

    public static TutorialLessonInfo GetLesson(int index) => lessons[index];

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
        if (lessons.Count > 0)
            return;
        AddLesson(new("Tutorial 1", Frames("Tutorial01", 4), "Touch a tile to start\na pulse of color.\n\nFill all grey tiles\nto solve puzzles."));
        AddLesson(new("Tutorial 2", Frames("Tutorial02", 5), "A pulse spreads out\nin all directions."));
        AddLesson(new("Tutorial 3", Frames("Tutorial03", 5), "Walls block pulses\nfrom spreading color."));
        AddLesson(new("Tutorial 4", Frames("Tutorial04", 5), "Touch and hold a tile\nfor a preview of your pulse.\n\nPacks 1 & 2 only."));
        AddLesson(new("Tutorial 5", Frames("Tutorial05", 6), "Pulses travel diagonally\nthrough corners."));
        AddLesson(new("Tutorial 6", Frames("Tutorial06", 6), "Use diagonals to make the\nmost of your pulses."));
    }
}
