/// <summary>Shuffle for the platform's generator.</summary>
public static class RandomExtensions
{
    public static void Shuffle<T>(this System.Random rng, T[] array)
    {
        int n = array.Length;
        while (n > 1)
        {
            // Draws below the old n, then lowers it: from 5, k is 0 to 4, swapped with slot 4.
            int k = rng.Next(n--);
            (array[n], array[k]) = (array[k], array[n]);
        }
    }
}
