/*
 * Covers the device-facing settings and queries of DeviceServices, together with the identifier
 * file and the network reachability behind them. Most tests create a DeviceServices directly,
 * without an engine, and replace a provider where the real answer would depend on the machine. The
 * file tests work in a temporary folder and capture the log to count warnings. A second
 * DeviceServices on the same folder plays the part of a restarted program.
 */
namespace Stairleap.Engine.Tests;

[Collection("Engine")]
public sealed class DeviceServicesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder, disposed of when it ends.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Fact]
    public void Defaults_describe_a_desktop_that_lets_the_platform_choose()
    {
        var device = new DeviceServices();

        Assert.StartsWith("Desktop ", device.Model, StringComparison.Ordinal);
        Assert.Equal(-1, device.TargetFrameRate);
        Assert.Equal(1, device.VSyncCount);
        Assert.Equal(DeviceServices.SystemSetting, device.SleepTimeout);
        Assert.True(device.UsedHeapBytes > 0);
        // The real answer depends on the machine running the test, so only its being a defined
        // value is checked.
        Assert.True(Enum.IsDefined(device.InternetReachability));
    }

    [Fact]
    public void Vibrate_raises_the_event_each_time()
    {
        var device = new DeviceServices();
        int seen = 0;
        device.Vibrated += () => seen++;

        device.Vibrate();
        device.Vibrate();

        Assert.Equal(2, seen);
        Assert.Equal(2, device.VibrationCount);
    }

    [Fact]
    public void The_identifier_is_made_once_and_a_new_provider_makes_it_again()
    {
        var device = new DeviceServices();
        string first = device.UniqueIdentifier;
        Assert.False(string.IsNullOrWhiteSpace(first));
        // The same string instance shows that the identifier is held after the first read. With no
        // file in use, another DeviceServices makes a different one.
        Assert.Same(first, device.UniqueIdentifier);
        Assert.NotEqual(first, new DeviceServices().UniqueIdentifier);

        int made = 0;
        // Assigning a provider drops the identifier already held. The counter tells one call from
        // two: a second call would give \"id-2\".
        device.UniqueIdentifierProvider = () => "id-" + ++made;
        Assert.Equal("id-1", device.UniqueIdentifier);
        Assert.Equal("id-1", device.UniqueIdentifier);
        Assert.Equal(1, made);
    }

    [Fact]
    public void The_identifier_file_keeps_the_identifier_across_restarts()
    {
        var first = new DeviceServices();
        first.UseIdentifierFile(_folder.Path);
        string id = first.UniqueIdentifier;

        var restarted = new DeviceServices();
        restarted.UseIdentifierFile(_folder.Path);

        Assert.Equal(id, restarted.UniqueIdentifier);
        Assert.Equal(id, File.ReadAllText(_folder.File(DeviceIdentifierFile.FileName)).Trim());
        // Another folder yields another identifier, so the match above comes from the file and not
        // from something fixed about the machine.
        Assert.NotEqual(id, DeviceIdentifierFile.LoadOrCreate(Path.Combine(_folder.Path, "elsewhere")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage with spaces")]
    public void A_bad_identifier_file_is_replaced_with_one_warning(string content)
    {
        string path = _folder.File(DeviceIdentifierFile.FileName);
        File.WriteAllText(path, content);
        using var log = new LogCapture();

        string id = DeviceIdentifierFile.LoadOrCreate(_folder.Path);

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The second load must find the replacement written by the first. It also runs before the
        // log is checked, so a repeated warning would break the single-line assertion.
        Assert.Equal(id, DeviceIdentifierFile.LoadOrCreate(_folder.Path));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_identifier_folder_still_gives_an_identifier_for_the_run()
    {
        // A plain file stands where the folder should be, so no identifier file can be created
        // inside it.
        File.WriteAllText(_folder.File("blocker"), "");
        using var log = new LogCapture();

        string id = DeviceIdentifierFile.LoadOrCreate(_folder.File("blocker"));

        Assert.False(string.IsNullOrWhiteSpace(id));
        Assert.Contains("this run only", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_reachability_follows_the_system_s_notifications_with_no_poll_on_linux()
    {
        // A poll every 15 s asked the system again, 69 KB of garbage each time, on a thread of its own.
        Assert.True(Enum.IsDefined(new DeviceServices().InternetReachability));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            Assert.False(NetworkAvailability.Polling);
        }
    }

    [Fact]
    public void Reachability_comes_from_the_provider()
    {
        var device = new DeviceServices();
        var answer = NetworkReachability.ViaCarrierDataNetwork;
        // The lambda captures the variable, not its value, so changing answer alters the next
        // read. That shows the provider is asked again each time and its result is not held.
        device.ReachabilityProvider = () => answer;

        Assert.Equal(NetworkReachability.ViaCarrierDataNetwork, device.InternetReachability);
        answer = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, device.InternetReachability);
    }

    [Theory]
    [InlineData(nameof(DeviceServices.SleepTimeout), 0)]
    [InlineData(nameof(DeviceServices.SleepTimeout), -3)]
    [InlineData(nameof(DeviceServices.VSyncCount), -1)]
    [InlineData(nameof(DeviceServices.VSyncCount), 5)]
    public void Settings_out_of_range_are_refused_and_keep_their_value(string setting, int value)
    {
        var device = new DeviceServices();
        // Wrapped in an action so that the setter runs inside Assert.Throws. Both properties are
        // checked afterwards, whichever one was set.
        Action set = setting == nameof(DeviceServices.SleepTimeout) ? () => device.SleepTimeout = value : () => device.VSyncCount = value;

        Assert.Throws<ArgumentOutOfRangeException>(set);
        Assert.Equal(DeviceServices.SystemSetting, device.SleepTimeout);
        Assert.Equal(1, device.VSyncCount);

        // Accepted values next to the refused ones: NeverSleep is -1 and passes although 0 and -3
        // do not, and a VSync count of 0 passes although -1 does not.
        device.SleepTimeout = DeviceServices.NeverSleep;
        device.VSyncCount = 0;
        Assert.Equal(-1, device.SleepTimeout);
        Assert.Equal(0, device.VSyncCount);
    }

    public void Dispose() => _folder.Dispose();
}
