/*
 * Gives the scene tests a behaviour to observe and a scene ready to run. SceneFixture.Create adds
 * a Probe, which wakes at once, while its Start waits for the first frame that the runner plays.
 * Tests hook code into the Probe's callbacks or start its Steps, then compare the log.
 */
using System.Collections;
using Tovo.Engine.Scenes;

namespace Tovo.Tests.Engine.Scenes;

/// <summary>A behaviour that logs its callbacks with the frame they ran in.</summary>
internal sealed class Probe : Behaviour
{
    public readonly List<string> Log = new();
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnDestroyed;
    public int Updates;

    public long Frame => Clock.FrameCount;

    protected override void Awake() => Log.Add("awake");

    protected override void Start()
    {
        Log.Add($"start@{Frame}");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        // Counted before the hook runs, so an update whose hook throws still counts.
        Updates++;
        OnUpdate?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnDestroyed?.Invoke(this);
    }

    public void Note(string what) => Log.Add($"{what}@{Frame}");

    /// <summary>A routine that notes each step and then yields what it is given.</summary>
    public IEnumerator Steps(string name, params object?[] waits)
    {
        Note(name + "0");
        // N waits give N + 1 notes. A single null must be passed as [null], since a bare null
        // would become the array itself.
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note(name + (i + 1));
        }
    }
}

internal static class SceneFixture
{
    public static (Scene Scene, HeadlessRunner Runner, Probe Probe) Create(int fps = 60)
    {
        var scene = new Scene();
        var probe = scene.CreateObject("Probe").AddComponent<Probe>();
        return (scene, new HeadlessRunner(scene, fps), probe);
    }
}
