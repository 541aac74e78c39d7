using Islewake.Engine;

namespace Islewake.Desktop;

/// <summary>Counts error lines (the smoke run fails on any) and keeps the first for its report.</summary>
internal sealed class ErrorCounter : ILogSink
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public string? First { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        if (Interlocked.Increment(ref _count) == 1) First = entry.Message;
    }
}
