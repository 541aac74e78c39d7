namespace Islewake.Engine.Platform;

/// <summary>
/// A write refused because another game took the data folder while this one ran: this game
/// writes nothing more to the folder's files for the rest of its run.
/// </summary>
internal sealed class FolderLostException : IOException
{
    public FolderLostException(string message) : base(message) { }
}
