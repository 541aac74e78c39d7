namespace Islewake.Engine.Platform;

/// <summary>
/// Which file stands at a name of the data folder, as the system tells files apart: its kind, its
/// device and inode, its size and the time its bytes were last written (to the nanosecond). Two
/// looks that give the same identity saw the same file with the same bytes, however far apart:
/// a file written anew, even one given a freed inode again, has a later time. The default is
/// nothing standing there.
/// </summary>
internal readonly record struct FileIdentity(EntryKind Kind, ulong Device, ulong Inode, long Size, long WrittenSeconds, uint WrittenNanoseconds)
{
    /// <summary>The name is free.</summary>
    public static FileIdentity Missing => default;
}
