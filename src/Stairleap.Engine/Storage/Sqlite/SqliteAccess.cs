namespace Stairleap.Engine;

/// <summary>How a <see cref="SqliteDatabase"/> opens its file.</summary>
internal enum SqliteAccess
{
    ReadOnly,
    ReadWrite,
    ReadWriteCreate,
}
