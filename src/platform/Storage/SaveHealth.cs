namespace Brickmoor.Platform.Storage;

/// <summary>Why saving does not work at the moment.</summary>
public enum SaveFailure
{
    /// <summary>The last save reached the disk (or none has been tried yet).</summary>
    None,
    /// <summary>The disk (or the file's size limit) is full.</summary>
    DiskFull,
    /// <summary>Any other refusal to write: no permission, a read-only disk, an input/output error, a lock.</summary>
    Other,
}

/// <summary>A store that can fail to write and says so, so the game can tell the player that progress is not kept.</summary>
public interface ISaveHealth
{
    /// <summary>Why the last flush failed; back to <see cref="SaveFailure.None"/> as soon as one succeeds.</summary>
    SaveFailure Failure { get; }
}
