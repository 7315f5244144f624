namespace Tovo.Engine.Animation;

/// <summary>
/// What a clip may touch on its owner: a setter per animated field and a handler per operation, registered once
/// (when the owner is built). A player resolves a clip's names against this table when the clip starts, so that
/// playing needs no lookups and allocates nothing per frame.
/// </summary>
/// <example>
/// <code>
/// var bindings = new ClipBindings()
///     .Field("mainAlpha", v => mainAlpha = v)
///     .EventWithInt("AddStar", AddStar)
///     .Event("RefreshLevelSummary", RefreshLevelSummary)
///     .AfterEachFrame(UpdateColours);
/// </code>
/// </example>
public sealed class ClipBindings
{
    private readonly Dictionary<string, Action<float>> fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventHandler> events = new(StringComparer.Ordinal);

    /// <summary>Called every frame a clip is applied (also the frame it ends), after its fields and events.</summary>
    public Action? AfterApply { get; private set; }

    public ClipBindings Field(string name, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (!fields.TryAdd(name, setter))
            throw new ArgumentException($"field '{name}' is bound twice", nameof(name));
        return this;
    }

    /// <summary>An operation called without argument.</summary>
    public ClipBindings Event(string name, Action handler) => AddEvent(name, new EventHandler(handler, null, null, null));

    /// <summary>An operation that takes a whole number (the event's argument).</summary>
    public ClipBindings EventWithInt(string name, Action<int> handler) => AddEvent(name, new EventHandler(null, handler, null, null));

    /// <summary>An operation that takes a number (the event's argument).</summary>
    public ClipBindings EventWithFloat(string name, Action<float> handler) => AddEvent(name, new EventHandler(null, null, handler, null));

    /// <summary>An operation that takes a text (the event's argument as written).</summary>
    public ClipBindings EventWithText(string name, Action<string> handler) => AddEvent(name, new EventHandler(null, null, null, handler));

    /// <summary>Sets the operation called after every applied frame, typically the one that turns fields into colours.</summary>
    public ClipBindings AfterEachFrame(Action handler)
    {
        AfterApply = handler;
        return this;
    }

    internal Action<float>? SetterOf(string name) => fields.GetValueOrDefault(name);

    internal EventHandler? HandlerOf(string name) => events.TryGetValue(name, out var h) ? h : null;

    private ClipBindings AddEvent(string name, EventHandler handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!events.TryAdd(name, handler))
            throw new ArgumentException($"operation '{name}' is bound twice", nameof(name));
        return this;
    }

    /// <summary>One bound operation; exactly one of the four is set.</summary>
    internal sealed record EventHandler(Action? Plain, Action<int>? WithInt, Action<float>? WithFloat, Action<string>? WithText)
    {
        public string Needs => Plain != null ? "no argument" : WithInt != null ? "a whole-number argument" : WithFloat != null ? "a number argument" : "a text argument";

        public bool Accepts(ClipEvent e) =>
            Plain != null ? e.Argument == null
            : WithInt != null ? e.HasIntArgument
            : WithFloat != null ? e.HasFloatArgument
            : e.Argument != null;

        public void Call(ClipEvent e)
        {
            if (Plain != null)
                Plain();
            else if (WithInt != null)
                WithInt(e.IntArgument);
            else if (WithFloat != null)
                WithFloat(e.FloatArgument);
            else
                WithText!(e.Argument!);
        }
    }
}
