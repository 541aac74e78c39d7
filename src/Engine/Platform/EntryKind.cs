namespace Islewake.Engine.Platform;

/// <summary>What stands at a path of the data folder, seen without following a link.</summary>
public enum EntryKind
{
    /// <summary>Nothing: the name is free.</summary>
    Missing,
    /// <summary>A plain file, the only kind the game reads or rolls into place.</summary>
    File,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A symbolic link, to anything or nothing.</summary>
    Link,
    /// <summary>A named pipe: opening it for reading waits for a writer.</summary>
    Pipe,
    /// <summary>A device (such as /dev/zero) or a socket: never a file of the game.</summary>
    Device,
}
