namespace Tovo.Engine.Input;

/// <summary>
/// Key repeat for moving things with held keys: a key acts when it goes down, then, held on, again after
/// <c>delay</c> seconds and every <c>interval</c> seconds after that. The last key pressed is the one that repeats.
/// </summary>
public sealed class KeyRepeat(float delay, float interval)
{
    private Key? held;
    private float timer;

    /// <summary>The key of <paramref name="keys"/> that acts this frame, if any.</summary>
    public Key? Next(InputState input, ReadOnlySpan<Key> keys, float dt)
    {
        foreach (var key in keys)
            if (input.GetKeyDown(key))
            {
                held = key;
                timer = delay;
                return key;
            }
        if (held is not { } k)
            return null;
        if (!input.GetKey(k))
        {
            held = null;
            return null;
        }
        timer -= dt;
        if (timer > 0f)
            return null;
        timer += interval;
        return k;
    }

    /// <summary>Forgets the held key: it acts again only when pressed anew.</summary>
    public void Reset() => held = null;
}
