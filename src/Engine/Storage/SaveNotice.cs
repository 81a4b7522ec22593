namespace RooftopRace.Engine.Storage;

/// <summary>What the player must be told about the save, once, on screen.</summary>
public enum SaveNotice
{
    None,

    /// <summary>The save could not be read; it was kept beside under another name and the game starts afresh.</summary>
    MovedAside,

    /// <summary>The save is there but could not be read (permissions, I/O, not a file); it is left alone and nothing is saved.</summary>
    NotRead,

    /// <summary>A change could not be written (a full disk, a read-only folder); the game goes on without saving.</summary>
    NotWritten,

    /// <summary>Another copy of the game uses the same save; this one plays without saving.</summary>
    InUse,

    /// <summary>Some values of the save could not be read, or were stored with another type; the save as it was is kept beside it.</summary>
    PartlyRead,

    /// <summary>The save is of another (a newer game's) format; it was kept beside it before this game wrote it in its own.</summary>
    OtherFormat,
}

/// <summary>A store that has something to tell the player about its file.</summary>
public interface ISaveNotices
{
    /// <summary>The notice not yet shown, which then counts as shown; <see cref="SaveNotice.None"/> when there is none.</summary>
    SaveNotice TakeNotice();
}
