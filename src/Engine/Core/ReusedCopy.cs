namespace Engine;

/// <summary>
/// A copy of a list to walk while what the walk calls may change the list, kept from one walk to
/// the next so that a frame's walks allocate nothing. A walk started inside another gets a fresh
/// array. Take, walk the first <c>count</c> items, then Return.
/// </summary>
internal sealed class ReusedCopy<T>
{
    T[] buffer = Array.Empty<T>();
    bool busy;

    public T[] Take(List<T> list, out int count)
    {
        count = list.Count;
        if (busy) return list.ToArray();
        if (buffer.Length < count) buffer = new T[Math.Max(count, buffer.Length * 2)];
        list.CopyTo(buffer);
        busy = true;
        return buffer;
    }

    public void Return(T[] copy, int count)
    {
        if (!ReferenceEquals(copy, buffer)) return;
        Array.Clear(buffer, 0, count);
        busy = false;
    }
}
