namespace Tovo.Game.Audio;

/// <summary>A fixed-size record of the sounds played, newest last; adding never allocates.</summary>
public sealed class SoundLog
{
    private readonly AudioClip[] ring;
    private int next;

    public SoundLog(int capacity) => ring = new AudioClip[capacity];

    /// <summary>Sounds recorded since the last <see cref="Clear"/> (all of them, also those no longer held).</summary>
    public int Count { get; private set; }

    public void Add(AudioClip clip)
    {
        ring[next] = clip;
        next = (next + 1) % ring.Length;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(ring);
        next = 0;
        Count = 0;
    }

    /// <summary>The names of the sounds still held, oldest first.</summary>
    public List<string> Names()
    {
        var held = Math.Min(Count, ring.Length);
        var names = new List<string>(held);
        for (var i = 0; i < held; i++)
            names.Add(ring[(next - held + i + ring.Length) % ring.Length].Name);
        return names;
    }
}
