/*
 * Sorts a list in place, ascending by an integer key, using swaps and moves on the caller's own
 * list. Sort computes a depth budget and hands the whole range to a Sorter, whose IntroSort loop
 * either finishes a small range directly, switches to HeapSort, or partitions and goes on with
 * both sides. ResolutionQueue sorts its pending resolutions through it by OrderKey. Comparison
 * strictness, pivot choice and swap order all decide where equal keys end up, so changing one can
 * change execution order even though the result is still sorted.
 */
namespace XianBoard.Battle;

/// <summary>
/// The introspective sort that orders a resolution queue by integer key. It is not stable, and the
/// exact order it leaves among equal keys is part of how a battle plays, so its steps are fixed here
/// rather than left to a library sort: a small-range network or insertion sort, median-of-three
/// partitioning, and a heap sort once the depth limit runs out.
/// </summary>
internal static class OrderKeySort
{
    private const int SmallRange = 16;

    public static void Sort<T>(IList<T> items, Func<T, int> key)
    {
        int n = items.Count;
        if (n < 2)
        {
            return;
        }

        var sorter = new Sorter<T>(items, key);
        // The budget is twice the bit length of the count: 40 items give FloorLog2 = 5 and a limit
        // of 12 partitions along one path.
        sorter.IntroSort(0, n - 1, 2 * (FloorLog2(n) + 1));
    }

    private static int FloorLog2(int n)
    {
        int log = 0;
        while ((n >>= 1) != 0)
        {
            log++;
        }

        return log;
    }

    /// <summary>
    /// Keys are not cached: the delegate runs again at each comparison, so it must return the same
    /// value for an item throughout the sort.
    /// </summary>
    private readonly struct Sorter<T>
    {
        private readonly IList<T> items;
        private readonly Func<T, int> key;

        public Sorter(IList<T> items, Func<T, int> key)
        {
            this.items = items;
            this.key = key;
        }

        public void IntroSort(int lo, int hi, int depthLimit)
        {
            while (hi > lo)
            {
                int size = hi - lo + 1;
                if (size <= SmallRange)
                {
                    if (size == 2)
                    {
                        SwapIfGreater(lo, hi);
                    }
                    else if (size == 3)
                    {
                        // Three compare-and-swaps suffice: the first two bring the smallest key to
                        // lo, the last orders the remaining pair.
                        SwapIfGreater(lo, lo + 1);
                        SwapIfGreater(lo, hi);
                        SwapIfGreater(lo + 1, hi);
                    }
                    else
                    {
                        InsertionSort(lo, hi);
                    }

                    return;
                }

                if (depthLimit == 0)
                {
                    HeapSort(lo, hi);
                    return;
                }

                depthLimit--;
                int p = Partition(lo, hi);
                // Recurses into the right side and loops on the left; the pivot at p is already in
                // its final place and belongs to neither.
                IntroSort(p + 1, hi, depthLimit);
                hi = p - 1;
            }
        }

        private int Key(int index) => key(items[index]);

        private void Swap(int i, int j) => (items[i], items[j]) = (items[j], items[i]);

        private void SwapIfGreater(int i, int j)
        {
            if (Key(i) > Key(j))
            {
                Swap(i, j);
            }
        }

        private int Partition(int lo, int hi)
        {
            // After the three swaps the keys at lo, mid and hi are in order. The median is then
            // parked at hi - 1, where it stops the left scan, while the key at lo, no greater than
            // the pivot, stops the right scan, so neither needs a bounds check.
            int mid = lo + (hi - lo) / 2;
            SwapIfGreater(lo, mid);
            SwapIfGreater(lo, hi);
            SwapIfGreater(mid, hi);

            int pivot = Key(mid);
            Swap(mid, hi - 1);
            int left = lo;
            int right = hi - 1;
            while (left < right)
            {
                // Both scans are strict and so stop on keys equal to the pivot, which are then
                // swapped.
                while (Key(++left) < pivot)
                {
                }

                while (pivot < Key(--right))
                {
                }

                if (left >= right)
                {
                    break;
                }

                Swap(left, right);
            }

            if (left != hi - 1)
            {
                Swap(left, hi - 1);
            }

            return left;
        }

        private void InsertionSort(int lo, int hi)
        {
            for (int i = lo; i < hi; i++)
            {
                int j = i;
                T moving = items[i + 1];
                int movingKey = key(moving);
                // The strict comparison keeps equal keys in their current order within this range.
                while (j >= lo && movingKey < Key(j))
                {
                    items[j + 1] = items[j];
                    j--;
                }

                items[j + 1] = moving;
            }
        }

        private void HeapSort(int lo, int hi)
        {
            int n = hi - lo + 1;
            // Builds a max-heap from the last parent down to the root; the second loop then moves
            // the largest key to the end of the shrinking heap.
            for (int i = n >> 1; i >= 1; i--)
            {
                SiftDown(i, n, lo);
            }

            for (int i = n; i > 1; i--)
            {
                Swap(lo, lo + i - 1);
                SiftDown(1, i - 1, lo);
            }
        }

        // Heap positions are 1-based within lo..lo+n-1.
        private void SiftDown(int i, int n, int lo)
        {
            T sifted = items[lo + i - 1];
            int siftedKey = key(sifted);
            while (i <= n >> 1)
            {
                int child = 2 * i;
                // Takes the larger child, the left one on a tie; child < n makes sure a right
                // child exists.
                if (child < n && Key(lo + child - 1) < Key(lo + child))
                {
                    child++;
                }

                if (!(siftedKey < Key(lo + child - 1)))
                {
                    break;
                }

                items[lo + i - 1] = items[lo + child - 1];
                i = child;
            }

            items[lo + i - 1] = sifted;
        }
    }
}
