namespace Rutline.Engine;

/// <summary>
/// The latest slots of a ring that is filled in turn (a new entry takes the oldest slot when it is full): the next
/// slot to fill, and how many slots back from it may still be in use. A pool that ages its entries walks these alone,
/// so an idle pool costs nothing however large it is.
/// </summary>
internal struct RingWindow
{
    public int next;
    /// <summary>Slots back from <see cref="next"/> that may be in use (at most the ring's length).</summary>
    public int span;

    /// <summary>Takes the next slot for a new entry and returns it.</summary>
    public int Add(int length)
    {
        int slot = next;
        next = (next + 1) % length;
        span = Math.Min(span + 1, length);
        return slot;
    }

    /// <summary>The slot of the window's <paramref name="k"/>-th entry, oldest first.</summary>
    public readonly int Slot(int k, int length) => (next - span + k + length) % length;

    /// <summary>The window's slots in slot order: run 0 and run 1 (the second is empty unless the window wraps).</summary>
    public readonly ReadOnlySpan<T> Run<T>(T[] ring, int run)
    {
        int start = (next - span + ring.Length) % ring.Length;
        if (start + span <= ring.Length) return run == 0 ? ring.AsSpan(start, span) : default;
        // Wrapped: the slots from the start of the ring come first in slot order.
        return run == 0 ? ring.AsSpan(0, next) : ring.AsSpan(start);
    }
}
