using System.Globalization;

namespace Brambleway;

/// <summary>Random numbers, plain and with memory under numbered lists that live for the whole run of the app.</summary>
public static partial class PreAction
{
    /// <summary>Remembers every number handed out under one list number of <see cref="HelperUnique"/>.</summary>
    public class RandomNumberHelperUnique
    {
        /// <summary>The numbers handed out so far, in the order drawn; only ever appended to.</summary>
        public List<int> TempNoList = new();
    }

    /// <summary>Remembers the last number handed out under one list number of <see cref="HelperNonRepeating"/>.</summary>
    public class RandomNumberHelperNonRepeating
    {
        /// <summary>The number handed out last; -1 means none yet.</summary>
        public int PreviousNumber = -1;
    }

    /// <summary>Lists for <see cref="RandomUniquePlusNonRepeating"/>; an entry's position is its list number.</summary>
    public static readonly List<RandomNumberHelperUnique> HelperUnique = new();

    /// <summary>Lists for <see cref="RandomNonRepeating"/>; an entry's position is its list number.</summary>
    public static readonly List<RandomNumberHelperNonRepeating> HelperNonRepeating = new();

    /// <summary>Adds five fresh lists of each kind; earlier lists keep their numbers and their memory.</summary>
    public static void SetElementsOfRandomBunbers()
    {
        for (int i = 0; i < 5; i++) HelperUnique.Add(new RandomNumberHelperUnique());
        for (int i = 0; i < 5; i++) HelperNonRepeating.Add(new RandomNumberHelperNonRepeating());
    }

    /// <summary>
    /// A number from [<paramref name="min"/>, <paramref name="max"/>) that list <paramref name="listNumber"/> has not
    /// handed out before, or -1 once the list holds <paramref name="max"/> - 1 numbers or no number of the range is
    /// left. Nothing resets a list. A list number that does not exist throws <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public static int RandomUniquePlusNonRepeating(int min, int max, int listNumber)
    {
        Echo.EchoRed(listNumber.ToString(CultureInfo.InvariantCulture));
        var taken = HelperUnique[listNumber].TempNoList;
        Echo.EchoYellow(taken.Count.ToString(CultureInfo.InvariantCulture));

        // the bound looks at max alone: with min = 0 one number of the range is never handed out
        if (taken.Count >= max - 1) return -1;
        // with min of 2 or more the range runs dry before the bound; redrawing then would never end
        if (!AnyNumberLeft(min, max, taken)) return -1;

        int r = Random(min, max);
        while (taken.Contains(r)) r = Random(min, max);
        taken.Add(r);
        return r;
    }

    static bool AnyNumberLeft(int min, int max, List<int> taken)
    {
        long size = (long)max - min;
        if (size <= 0) return false;
        if (taken.Count < size) return true;
        var inRange = new HashSet<int>();
        foreach (int n in taken)
            if (n >= min && n < max) inRange.Add(n);
        return inRange.Count < size;
    }

    /// <summary>
    /// A number from [<paramref name="min"/>, <paramref name="max"/>) that differs from the one list
    /// <paramref name="listNumber"/> handed out last (a last number of -1 counts as none). A range of one number
    /// gives that number every time, and an empty range gives <paramref name="min"/>: there is nothing else to draw.
    /// </summary>
    public static int RandomNonRepeating(int min, int max, int listNumber)
    {
        var helper = HelperNonRepeating[listNumber];
        int r = Random(min, max);
        if (helper.PreviousNumber != -1 && (long)max - min > 1)
            while (r == helper.PreviousNumber) r = Random(min, max);
        helper.PreviousNumber = r;
        return r;
    }

    /// <summary>A number drawn uniformly from <paramref name="min"/> to <paramref name="max"/> - 1; an empty range gives <paramref name="min"/>.</summary>
    public static int Random(int min, int max) => max > min ? System.Random.Shared.Next(min, max) : min;

    /// <summary>A float drawn uniformly from [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public static float RandomFloat(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps, so that both ends can come up
        const int steps = 1 << 24;
        int k = System.Random.Shared.Next(steps + 1);
        if (k == steps) return max;
        return min + (max - min) * (k / (float)steps);
    }
}
