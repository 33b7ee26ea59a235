namespace Brassmoor.Engine.Storage;

// The numbers are what the kind column of the prefs table holds; tools rely on them.
internal enum PrefKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
