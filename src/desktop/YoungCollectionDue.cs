namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Says when the young generation is worth collecting in the wait for the next refresh. The runtime
/// collects it once a budget of allocations is used up (8 MiB on the machine this was measured on),
/// on whichever thread allocates, and stops the drawing thread too if it is in the middle of its frame:
/// on a first launch the picture workers' SVG parsing used the budget up every few frames, and a
/// collection of 2-5 ms landed in one frame in four. Collected in the wait at well under that budget,
/// the runtime never has to.
/// </summary>
internal struct YoungCollectionDue
{
    /// <summary>Bytes allocated since the last collection from which the next is due: under half the runtime's own budget.</summary>
    public const long AfterBytes = 3 * 1024 * 1024;

    private int collectionsSeen;
    private long allocatedAtCollection;

    /// <summary>
    /// Whether a collection is due, given the bytes allocated so far (<see cref="GC.GetTotalAllocatedBytes"/>)
    /// and the collections so far (<see cref="GC.CollectionCount"/> of the young generation, which every collection counts).
    /// </summary>
    public bool Due(long allocated, int collections)
    {
        // Any collection since, the runtime's own or ours, starts the count again.
        if (collections != collectionsSeen)
        {
            collectionsSeen = collections;
            allocatedAtCollection = allocated;
        }

        return allocated - allocatedAtCollection >= AfterBytes;
    }
}
