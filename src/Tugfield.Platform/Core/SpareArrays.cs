namespace Tugfield.Platform;

/// <summary>
/// Arrays of objects that are gone, handed to the next object of their kind that needs one: a level laid afresh, whose
/// zones meet as many characters and whose effects hold as many particles as the last one's, grows nothing in play.
/// One set for each world, used on its main thread.
/// </summary>
internal sealed class SpareArrays<T>
{
    const int Kept = 64;
    readonly List<T[]> spare = new(Kept);

    /// <summary>The shortest kept array of <paramref name="min"/> to <paramref name="max"/> entries, or a new one of <paramref name="min"/>; what it holds is left over.</summary>
    public T[] Take(int min, int max)
    {
        int best = -1;
        for (int i = 0; i < spare.Count; i++)
        {
            int length = spare[i].Length;
            if (length >= min && length <= max && (best < 0 || length < spare[best].Length)) best = i;
        }
        if (best < 0) return new T[min];
        var array = spare[best];
        spare[best] = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return array;
    }

    /// <summary>Keeps an array its owner no longer needs, while there is room.</summary>
    public void Keep(T[] array)
    {
        if (array.Length > 0 && spare.Count < Kept) spare.Add(array);
    }
}
