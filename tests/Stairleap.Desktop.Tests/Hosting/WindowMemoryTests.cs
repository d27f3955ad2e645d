/*
 * Tests in this process, without opening a window, how WindowMemory chooses a placement from
 * options, kept values and screen size, and how it saves and loads one. Parse turns the short
 * texts of the table into placements.
 */
namespace Stairleap.Desktop.Tests;

/// <summary>The window's size, place and fullscreen state kept in the data folder and used at the next start.</summary>
public class WindowMemoryTests
{
    /// <summary>
    /// An option for one side drops the kept value of the other: --width 400 gives 400 × 960, not
    /// 400 × 900, yet the place stays. A window over the edge is moved back: x becomes 1280 - 600 =
    /// 680 and y 1024 - 900 = 124. A screen of 0 × 0 changes nothing.
    /// </summary>
    public static TheoryData<string, string?, int, int, string> Cases => new()
    {
        // options, stored (w h x y fullscreen), screen w, h, expected (w h x y fullscreen)
        { "", null, 1920, 1080, "540 960 - - 0" },
        { "", "600 900 10 20 0", 1920, 1080, "600 900 10 20 0" },
        { "", "600 900 10 20 1", 1920, 1080, "600 900 10 20 1" },
        { "--width 400", "600 900 10 20 0", 1920, 1080, "400 960 10 20 0" },
        { "--default-window", "600 900 10 20 1", 1920, 1080, "540 960 - - 0" },
        { "--frames 5", "600 900 10 20 1", 1920, 1080, "540 960 - - 0" },
        { "--fullscreen", "600 900 10 20 0", 1920, 1080, "600 900 10 20 1" },
        { "", "3000 5000 10 20 0", 1280, 1024, "1280 1024 0 0 0" },
        { "", "600 900 1900 1000 0", 1280, 1024, "600 900 680 124 0" },
        { "", "600 900 -50 -50 0", 1280, 1024, "600 900 0 0 0" },
        { "", "3000 5000 10 20 0", 0, 0, "3000 5000 10 20 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_takes_what_was_kept_where_the_options_leave_it_open_and_fits_the_screen(string args, string? stored, int screenWidth, int screenHeight, string expected)
    {
        var options = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out string? error)!;
        Assert.Null(error);
        var placement = WindowMemory.Choose(options, stored is null ? null : Parse(stored), screenWidth, screenHeight);
        Assert.Equal(Parse(expected), placement);
    }

    [Fact]
    public void What_is_saved_is_read_back_and_a_file_that_makes_no_sense_is_ignored()
    {
        using var dir = new TempFolder();
        Assert.Null(WindowMemory.Load(dir.Path));
        // The negative y must come back as it was: fitting to the screen belongs to Choose, not to
        // Save or Load.
        var kept = new WindowPlacement(610, 1000, 33, -4, true);
        WindowMemory.Save(dir.Path, kept);
        Assert.Equal(kept, WindowMemory.Load(dir.Path));
        Assert.False(File.Exists(dir.File(WindowMemory.FileName + ".tmp")));

        File.WriteAllText(dir.File(WindowMemory.FileName), "width wide\nheight -3\n");
        Assert.Null(WindowMemory.Load(dir.Path));
    }

    /// <summary>
    /// Takes five fields parted by single spaces. A dash leaves x or y null, but width and height
    /// must be numbers or Value throws: "540 960 - - 0" has a size, no place and no fullscreen.
    /// </summary>
    private static WindowPlacement Parse(string text)
    {
        string[] p = text.Split(' ');
        int? At(int i) => p[i] == "-" ? null : int.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        return new WindowPlacement(At(0)!.Value, At(1)!.Value, At(2), At(3), p[4] == "1");
    }
}
