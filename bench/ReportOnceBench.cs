using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>
/// A scene that measures something outside its own frames (other processes, a published build) and prints its
/// report once, before its row; the scene itself draws nothing. A measurement that cannot be made here says why.
/// </summary>
internal abstract class ReportOnceBench : IBenchScene
{
    private bool reported;

    public abstract string Name { get; }

    public abstract string Description { get; }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    public void Build(Scene scene)
    {
        if (reported)
            return;
        reported = true;
        try
        {
            Report();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Console.WriteLine($"{Name}: not measured: {e.Message}");
        }
    }

    protected abstract void Report();
}
