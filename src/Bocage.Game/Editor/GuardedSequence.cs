using System.Collections;

namespace Bocage.Game.Editor;

/// <summary>
/// Runs a sequence, with the sequences it yields, inside one guard: an exception ends it and is
/// handed to <c>failed</c> instead of killing the caller, so the caller's closing steps still run.
/// </summary>
public static class GuardedSequence
{
    public static IEnumerator Run(IEnumerator sequence, Action<Exception> failed)
    {
        var frames = new Stack<IEnumerator>();
        frames.Push(sequence);
        while (frames.Count > 0)
        {
            var frame = frames.Peek();
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception exception)
            {
                failed(exception);
                yield break;
            }

            if (!moved)
            {
                frames.Pop();
            }
            else if (frame.Current is IEnumerator nested)
            {
                frames.Push(nested);
            }
            else
            {
                yield return frame.Current;
            }
        }
    }
}
