namespace Brassmoor.Engine.Storage;

/// <summary>What a key holds in the store, so a reader can tell a missing value from one of the wrong kind.</summary>
public enum StoredKind
{
    None,
    Int,
    Float,
    String,
    /// <summary>The file holds a row whose value does not fit its kind (a tool or a damaged write put it there).</summary>
    Unreadable,
}
