using System.Globalization;
using System.Text;

namespace Stairleap.Desktop;

/// <summary>
/// One option of the desktop's command line: its name, how it reads its value into the options, and its
/// line of the usage text. The table of them is the one place an option is written.
/// </summary>
internal sealed class DesktopOption
{
    // Where the help column of the usage text starts; longer labels put their help on the next line.
    private const int HelpColumn = 21;

    /// <summary>Reads the option at <c>args[i]</c> (and its value, moving <paramref name="i"/> on); returns the error or null.</summary>
    public delegate string? Reader(DesktopOptions options, IReadOnlyList<string> args, ref int i);

    private readonly Reader _read;

    private DesktopOption(string name, string? alias, string? valueName, string help, bool development, Reader read)
    {
        Name = name;
        Alias = alias;
        ValueName = valueName;
        Help = help;
        Development = development;
        _read = read;
    }

    public string Name { get; }

    /// <summary>A second spelling accepted but not shown in the usage text.</summary>
    public string? Alias { get; }

    public string? ValueName { get; }

    /// <summary>Lines of help, separated by '\n'.</summary>
    public string Help { get; }

    /// <summary>Listed under "development:" in the usage text.</summary>
    public bool Development { get; }

    public bool Matches(string arg) => arg == Name || (Alias is not null && arg == Alias);

    public string? Read(DesktopOptions options, IReadOnlyList<string> args, ref int i) => _read(options, args, ref i);

    public static DesktopOption Flag(string name, string help, Action<DesktopOptions> set, bool development = false, string? alias = null) =>
        new(name, alias, null, help, development, (DesktopOptions o, IReadOnlyList<string> _, ref int _) =>
        {
            set(o);
            return null;
        });

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static DesktopOption Number(string name, string valueName, int min, int max, string help, Action<DesktopOptions, int> set, bool development = false) =>
        new(name, null, valueName, help, development, (DesktopOptions o, IReadOnlyList<string> args, ref int i) =>
        {
            if (!TakeInt(args, ref i, min, max, out int value, out string? error))
            {
                return error;
            }

            set(o, value);
            return null;
        });

    /// <summary>A text value, checked by <paramref name="set"/>, which returns the error or null.</summary>
    public static DesktopOption Text(string name, string valueName, string help, Func<DesktopOptions, string, string?> set, bool development = false) =>
        new(name, null, valueName, help, development, (DesktopOptions o, IReadOnlyList<string> args, ref int i) =>
            TakeText(args, ref i, out string value, out string? error) ? set(o, value) : error);

    /// <summary>The option's lines of the usage text.</summary>
    public void AppendUsage(StringBuilder sb)
    {
        string label = ValueName is null ? Name : Name + " " + ValueName;
        sb.Append("  ").Append(label);
        if (label.Length < HelpColumn - 2)
        {
            sb.Append(' ', HelpColumn - 2 - label.Length);
        }
        else
        {
            sb.AppendLine().Append(' ', HelpColumn);
        }

        string[] lines = Help.Split('\n');
        sb.AppendLine(lines[0]);
        for (int l = 1; l < lines.Length; l++)
        {
            sb.Append(' ', HelpColumn).AppendLine(lines[l]);
        }
    }

    private static bool TakeText(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, int min, int max, out int value, out string? error)
    {
        value = 0;
        string name = args[i];
        if (i + 1 >= args.Count)
        {
            error = $"{name} needs a value";
            return false;
        }

        string text = args[++i];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = $"{name} expects a whole number, not '{text}'";
            return false;
        }

        if (value < min)
        {
            error = $"{name} must be at least {min}, not {value}";
            return false;
        }

        if (value > max)
        {
            error = $"{name} must be at most {max}, not {value}";
            return false;
        }

        error = null;
        return true;
    }
}
