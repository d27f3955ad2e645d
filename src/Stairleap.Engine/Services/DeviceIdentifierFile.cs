namespace Stairleap.Engine;

/// <summary>Keeps the device identifier in a one-line file, made on first use and read back afterwards.</summary>
public static class DeviceIdentifierFile
{
    public const string FileName = "device-id";

    // An identifier is at most 128 characters; anything much longer is not one.
    private const int MaxBytes = 4096;

    /// <summary>
    /// The identifier stored in <paramref name="dataFolder"/>, made and stored there when missing or
    /// unreadable. Something there that is no file of ours (a FIFO, a device, a folder, a huge file)
    /// is set aside first. Whatever was wrong is one warning; if the new identifier cannot be stored,
    /// it lasts this run.
    /// </summary>
    public static string LoadOrCreate(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        string folder = Path.GetFullPath(dataFolder);
        string path = Path.Combine(folder, FileName);
        string? problem = null;
        try
        {
            string stored = RegularFile.ReadAllText(path, MaxBytes).Trim();
            if (IsValid(stored))
            {
                return stored;
            }

            problem = $"Device identifier file {path} held no valid identifier";
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // The first start.
        }
        catch (UnusableFileException ex)
        {
            problem = SetAside(path, ex);
            if (problem is null)
            {
                return NewIdentifier();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Device identifier file {path} could not be read ({ex.Message})";
        }

        string id = NewIdentifier();
        try
        {
            Directory.CreateDirectory(folder);
            // Written beside and renamed over, so a crash never leaves half an identifier.
            RegularFile.Replace(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"));
            if (problem is not null)
            {
                EngineLog.Warning($"{problem}; stored a new identifier.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"{problem ?? $"Device identifier file {path}"}; cannot be written ({ex.Message}); the identifier lasts this run only.");
        }

        return id;
    }

    internal static string NewIdentifier() => Guid.NewGuid().ToString("N");

    /// <summary>The start of the warning once it is out of the way; null (after its own warning) when it cannot be moved.</summary>
    private static string? SetAside(string path, UnusableFileException refused)
    {
        try
        {
            return $"Device identifier file {refused.Message}: set aside as {Path.GetFileName(SetAsideFile.Move(path))}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Device identifier file {refused.Message} and cannot be set aside ({ex.Message}); the identifier lasts this run only.");
            return null;
        }
    }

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
