namespace RopeDrop.Game.Ads;

/// <summary>
/// Adds and removes event handlers by replacing the subscriber list atomically: the new list is
/// published only if no other change came in between, otherwise the step is tried again.
/// </summary>
public static class AtomicSubscription
{
    public static void Add<T>(ref T? subscribers, T? handler) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = Volatile.Read(ref subscribers);
            next = (T?)Delegate.Combine(seen, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref subscribers, next, seen), seen));
    }

    public static void Remove<T>(ref T? subscribers, T? handler) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = Volatile.Read(ref subscribers);
            next = (T?)Delegate.Remove(seen, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref subscribers, next, seen), seen));
    }
}
