namespace Tumblecart.Engine.Timing;

/// <summary>A record of something running (a sequence's run, a tween) that a <see cref="RecordPool{T}"/> reuses.</summary>
internal interface IPooledRecord
{
    bool HasEnded { get; }

    /// <summary>Lets go of what the ended run held, before the record is reused.</summary>
    void Free();
}

/// <summary>
/// The records running in a runtime, in the order they were started, and the ended ones kept for
/// reuse: made ahead for a busy scene, so the first ones started in play allocate nothing.
/// </summary>
internal sealed class RecordPool<T> where T : class, IPooledRecord, new()
{
    private readonly Stack<T> free;

    public RecordPool(int ahead)
    {
        Running = new List<T>(ahead);
        free = new Stack<T>(ahead);
        for (var i = 0; i < ahead; i++) free.Push(new T());
    }

    public List<T> Running { get; }

    /// <summary>A free record, added at the end of the running ones.</summary>
    public T Take()
    {
        var record = free.Count > 0 ? free.Pop() : new T();
        Running.Add(record);
        return record;
    }

    /// <summary>Takes the ended records out of the running ones, keeping the others' order, and frees them.</summary>
    public void Sweep()
    {
        var running = Running;
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var record = running[i];
            if (!record.HasEnded)
            {
                running[kept++] = record;
                continue;
            }
            record.Free();
            free.Push(record);
        }
        if (kept < running.Count) running.RemoveRange(kept, running.Count - kept);
    }
}
