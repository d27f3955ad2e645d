namespace Stairleap.Engine;

/// <summary>Another running process holds the store's folder: two writers would overwrite each other's values.</summary>
public sealed class PreferenceStoreInUseException : IOException
{
    public PreferenceStoreInUseException(string folder, string lockPath)
        : base($"the data folder {folder} is in use by another running process (it holds {lockPath})")
    {
        Folder = folder;
        LockPath = lockPath;
    }

    public string Folder { get; }

    public string LockPath { get; }
}
