namespace LooseLoad.Platform;

/// <summary>A file of the game's that cannot be used as it stands: not a regular file, too large, not
/// readable for permissions, a data folder in use by another copy of the game. The message is the one
/// line to show the player; the file has been left as it was.</summary>
public sealed class StorageException(string message) : Exception(message)
{
    /// <summary>The data folder is held by another running copy of the game (not a fault of the folder).</summary>
    public bool InUseByAnotherCopy { get; init; }
}
