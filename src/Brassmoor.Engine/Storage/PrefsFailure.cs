namespace Brassmoor.Engine.Storage;

// What a failed open or write of prefs.db means for the store.
internal enum PrefsFailure
{
    // A lock held elsewhere, a full disk, an I/O error: worth trying again later.
    Transient,

    // The file is damaged or not ours: moved aside, and a fresh store started.
    Unreadable,

    // No permission, a read-only file or folder: this session keeps its values in memory.
    Unwritable,
}
