using System.Collections;

namespace Tovo.Engine.Routines;

/// <summary>
/// An iterator that takes the iterators it yields as steps of its own: when one of them ends, the outer one goes on
/// in the same frame, where a routine that yields an iterator resumes only in the frame after it ended. Waits
/// (<c>null</c>, <see cref="WaitForSeconds"/>, an <see cref="IWaitable"/>) pass through unchanged. A sequence of
/// routines run this way has no idle frame between them, so whoever watches the whole sequence sees it end in the
/// frame its last step ends.
/// </summary>
public sealed class InlineSteps : IEnumerator, IDisposable
{
    private readonly Stack<IEnumerator> stack = new();

    private InlineSteps(IEnumerator steps) => stack.Push(steps);

    public static IEnumerator Of(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return new InlineSteps(steps);
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            if (top.Current is IEnumerator inner and not IWaitable)
            {
                stack.Push(inner);
                continue;
            }
            Current = top.Current;
            return true;
        }
        Current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Ends every iterator still running, the innermost first (their finally blocks run).</summary>
    public void Dispose()
    {
        while (stack.Count > 0)
            (stack.Pop() as IDisposable)?.Dispose();
    }
}
