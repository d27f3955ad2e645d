using System.Runtime.InteropServices;

namespace Stairleap.Engine;

/// <summary>
/// Device and application services. On the desktop, vibration is an event the backend turns into a
/// view shake, and the frame-rate, sync and sleep settings are values the backend reads.
/// </summary>
public sealed class DeviceServices
{
    /// <summary><see cref="SleepTimeout"/>: the screen never dims.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/>: the system's own setting decides.</summary>
    public const int SystemSetting = -2;

    private readonly Lock _gate = new();
    private Func<string> _uniqueIdentifierProvider = DeviceIdentifierFile.NewIdentifier;
    private Func<NetworkReachability> _reachabilityProvider = DefaultReachability;
    private string? _uniqueIdentifier;
    private string _model = "Desktop " + RuntimeInformation.OSDescription;
    private int _vibrationCount;
    private int _vSyncCount = 1;
    private int _sleepTimeout = SystemSetting;

    /// <summary>Raised by every <see cref="Vibrate"/>, on the caller's thread.</summary>
    public event Action? Vibrated;

    /// <summary>How many times <see cref="Vibrate"/> was called.</summary>
    public int VibrationCount => Volatile.Read(ref _vibrationCount);

    public string Model
    {
        get => _model;
        set => _model = value ?? throw new ArgumentNullException(nameof(value), "The device model must not be null.");
    }

    /// <summary>Makes the identifier the first time it is read; setting it makes the next read ask again.</summary>
    public Func<string> UniqueIdentifierProvider
    {
        get => _uniqueIdentifierProvider;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                _uniqueIdentifierProvider = value;
                _uniqueIdentifier = null;
            }
        }
    }

    /// <summary>The device's identifier, made once by <see cref="UniqueIdentifierProvider"/> and then kept.</summary>
    public string UniqueIdentifier
    {
        get
        {
            lock (_gate)
            {
                if (_uniqueIdentifier is null)
                {
                    string id = _uniqueIdentifierProvider();
                    if (string.IsNullOrWhiteSpace(id))
                    {
                        EngineLog.Warning("The device identifier provider gave no identifier; using one made for this run.");
                        id = DeviceIdentifierFile.NewIdentifier();
                    }

                    _uniqueIdentifier = id;
                }

                return _uniqueIdentifier;
            }
        }
    }

    /// <summary>Answers <see cref="InternetReachability"/>; hosts and tests replace it.</summary>
    public Func<NetworkReachability> ReachabilityProvider
    {
        get => _reachabilityProvider;
        set => _reachabilityProvider = value ?? throw new ArgumentNullException(nameof(value));
    }

    public NetworkReachability InternetReachability => _reachabilityProvider();

    /// <summary>
    /// Asks the system about the network on a worker now, so that the default provider's first answer
    /// is ready when the game asks (asking and starting its change notifications take some 14 ms).
    /// </summary>
    public static void PrepareDefaultReachability() => NetworkAvailability.StartOnWorker();

    /// <summary>Bytes the managed heap holds right now.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the device facts the engine's instance reports; not a process-wide helper.")]
    public long UsedHeapBytes => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Frames per second the host aims at; -1 (or any value of 0 or less) lets the platform choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks per frame: 0 = off (the frame-rate target governs), 1 = every blank, up to 4.</summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            if (value is < 0 or > 4)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The sync count must be 0 to 4.");
            }

            _vSyncCount = value;
        }
    }

    /// <summary>Seconds without input before the screen dims, or <see cref="NeverSleep"/> or <see cref="SystemSetting"/>.</summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (value is 0 or < SystemSetting)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The sleep timeout must be seconds above 0, NeverSleep (-1) or SystemSetting (-2).");
            }

            _sleepTimeout = value;
        }
    }

    public void Vibrate()
    {
        Interlocked.Increment(ref _vibrationCount);
        Vibrated?.Invoke();
    }

    /// <summary>Set once game code asked the application to close; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the application (a headless host just records it).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Keeps the identifier in a small file in <paramref name="dataFolder"/>, so it survives restarts.</summary>
    public void UseIdentifierFile(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        UniqueIdentifierProvider = () => DeviceIdentifierFile.LoadOrCreate(dataFolder);
    }

    private static NetworkReachability DefaultReachability() => NetworkAvailability.Current;
}
