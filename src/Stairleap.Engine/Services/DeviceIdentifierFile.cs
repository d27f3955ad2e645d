namespace Stairleap.Engine;

/// <summary>Keeps the device identifier in a one-line file, made on first use and read back afterwards.</summary>
public static class DeviceIdentifierFile
{
    public const string FileName = "device-id";

    /// <summary>
    /// The identifier stored in <paramref name="dataFolder"/>, made and stored there when missing or
    /// unreadable. If it cannot be stored, one warning is logged and the new identifier lasts this run.
    /// </summary>
    public static string LoadOrCreate(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        string folder = Path.GetFullPath(dataFolder);
        string path = Path.Combine(folder, FileName);
        string? problem = null;
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (IsValid(stored))
                {
                    return stored;
                }

                problem = "held no valid identifier";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({ex.Message})";
        }

        string id = NewIdentifier();
        try
        {
            Directory.CreateDirectory(folder);
            // Write beside it and rename, so a crash never leaves half an identifier.
            string temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
            if (problem is not null)
            {
                EngineLog.Warning($"Device identifier file {path} {problem}; stored a new identifier.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Device identifier file {path} cannot be written ({ex.Message}); the identifier lasts this run only.");
        }

        return id;
    }

    internal static string NewIdentifier() => Guid.NewGuid().ToString("N");

    private static bool IsValid(string id)
    {
        if (id.Length is 0 or > 128)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
            {
                return false;
            }
        }

        return true;
    }
}
