using Engine;

namespace Game.Activity;

/// <summary>Rectangle overlap and random order.</summary>
public static class MathUtil
{
    /// <summary>Makes a rectangle's width and height positive, keeping the area it covers.</summary>
    public static void FlipNegative(ref Rect r)
    {
        if (r.width < 0) { r.x += r.width; r.width = -r.width; }
        if (r.height < 0) { r.y += r.height; r.height = -r.height; }
    }

    /// <summary>Whether two rectangles overlap with positive area; both are flipped positive first (the callers' rectangles change).</summary>
    public static bool Intersect(ref Rect a, ref Rect b)
    {
        FlipNegative(ref a);
        FlipNegative(ref b);
        return a.xMax > b.xMin && a.xMin < b.xMax && a.yMin < b.yMax && a.yMax > b.yMin;
    }

    /// <summary>A new array with the elements in random order (indices drawn with a fresh generator, repeats skipped).</summary>
    public static T[] RandomSort<T>(T[] array)
    {
        var random = new Random();
        var result = new T[array.Length];
        var used = new bool[array.Length];
        int filled = 0;
        while (filled < array.Length)
        {
            int i = random.Next(0, array.Length);
            if (used[i]) continue;
            used[i] = true;
            result[filled++] = array[i];
        }
        return result;
    }
}
