using System.Diagnostics;
using System.Globalization;
using System.Text;
using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// Time-stamped log lines for the engine log, and an error list: each error becomes one line with a
/// header of client facts, collected in memory for a report. The list keeps the newest
/// <see cref="MaxErrors"/> lines, so a fault that repeats every frame cannot eat the memory; the lines
/// of an upload that is refused or fails go back at its head for the next report.
/// </summary>
public static class Logger
{
    private static readonly CompositeFormat s_headerFormat = CompositeFormat.Parse("clientversion:{0} uid: {1} device:{2} ip:{3} platname:{4} platChannel:{5} scenename:{6} debug_build_ver:{7} \n {8} ");

    private static readonly HttpUploadClient m_webClient = new();
    /// <summary>Lines kept at most; beyond it the oldest go first.</summary>
    public const int MaxErrors = 1000;

    private static readonly List<string> m_errorList = new();
    private static readonly StringBuilder sb = new();
    private static string[] s_inFlight = [];
    // Set on the upload's thread when it did not go through; the main thread puts the lines back.
    private static string[]? s_returned;
    private static volatile bool m_canTakeError = true;
    private static bool m_isInit;
    private static int counter;

    public static string clientVerstion = "";
    public static string loginUid = "";
    public static string localIP = "";
    public static string platName = "";
    public static string sceneName = "Launch";
    public static string DEBUG_BUILD_VER = "ZUN_ALPHA_1";
    public static string platChannel = "outnet";

    /// <summary>
    /// Where reports are uploaded. Empty by default, and nothing is sent while it is empty.
    /// </summary>
    public static string ReportEndpoint { get; set; } = "";

    /// <summary>The collected error lines, oldest first.</summary>
    public static IReadOnlyList<string> Errors
    {
        get
        {
            TakeBackReturned();
            return m_errorList;
        }
    }

    public static string useMemory => (UsedHeapBytes() / 1048576L).ToString(CultureInfo.InvariantCulture) + " mb";

    public static long useTime => 0;

    public static void Watch()
    {
    }

    public static void Log(string s, params object?[]? p)
    {
        string text = p is { Length: > 0 } ? string.Format(CultureInfo.CurrentCulture, s, p) : s;
        EngineLog.Info(DateTime.Now.ToString(CultureInfo.CurrentCulture) + " -- " + text);
    }

    public static void Log(object? o) => EngineLog.Info(o?.ToString() ?? "");

    public static void Assert(bool condition, string s, params object?[]? p)
    {
        if (!condition)
        {
            LogError("Assert failed! Message:\n" + s, p);
        }
    }

    /// <summary>Collects one error line; nothing is printed.</summary>
    public static void LogError(string s, params object?[]? p)
    {
        string message = p is { Length: > 0 } ? string.Format(CultureInfo.CurrentCulture, s, p) : s;
        var device = GameEngine.Current?.Device;
        string deviceText = (device?.Model ?? "") + "/" + (device?.UniqueIdentifier ?? "");
        string line = string.Format(CultureInfo.InvariantCulture, s_headerFormat,
            clientVerstion, loginUid, deviceText, localIP, platName, platChannel, sceneName, DEBUG_BUILD_VER, message);
        AddError(line);
    }

    /// <summary>
    /// An exception the engine caught in game code: collected with its stack like any error, and one
    /// line in the engine log so it is seen while developing.
    /// </summary>
    public static void LogFault(string where, Exception fault)
    {
        LogError(where + " failed: " + fault);
        EngineLog.Error($"{where} failed: {fault.GetType().Name}: {fault.Message}");
    }

    public static void LogStackTrace(string str)
    {
        var text = new StringBuilder(str).Append("\r\n");
        foreach (var frame in new StackTrace(1, true).GetFrames())
        {
            // DiagnosticMethodInfo, unlike the frame's MethodBase, survives a trimmed, natively compiled build.
            var method = DiagnosticMethodInfo.Create(frame);
            text.Append(CultureInfo.InvariantCulture, $"{frame.GetFileName() ?? ""} {method?.DeclaringTypeName}.{method?.Name}\r\n");
        }

        LogError(text.ToString());
    }

    /// <summary>Every fifth call hands the collected errors to a report, unless one is still under way.</summary>
    public static void CheckReportError()
    {
        counter++;
        if (counter % 5 == 0 && m_canTakeError)
        {
            DealWithReportError();
            if (counter > 1000)
            {
                counter = 0;
            }
        }
    }

    /// <summary>Clears the collected errors and the report state (tests and a fresh process start).</summary>
    internal static void ResetForTests()
    {
        m_errorList.Clear();
        m_canTakeError = true;
        counter = 0;
        sb.Clear();
        s_inFlight = [];
        Volatile.Write(ref s_returned, null);
    }

    internal static int Counter => counter;

    internal static bool CanTakeError => m_canTakeError;

    private static void AddError(string? errorStr)
    {
        if (!string.IsNullOrEmpty(errorStr))
        {
            TakeBackReturned();
            if (m_errorList.Count >= MaxErrors)
            {
                m_errorList.RemoveRange(0, m_errorList.Count - MaxErrors + 1);
            }

            m_errorList.Add(errorStr);
        }
    }

    /// <summary>Puts the lines of an upload that did not go through ahead of the newer ones, within the bound.</summary>
    private static void TakeBackReturned()
    {
        if (Volatile.Read(ref s_returned) is null || Interlocked.Exchange(ref s_returned, null) is not { } back)
        {
            return;
        }

        m_errorList.InsertRange(0, back);
        if (m_errorList.Count > MaxErrors)
        {
            m_errorList.RemoveRange(0, m_errorList.Count - MaxErrors);
        }
    }

    private static void DealWithReportError()
    {
        TakeBackReturned();
        if (m_errorList.Count == 0)
        {
            return;
        }

        m_canTakeError = false;
        counter = 0;
        sb.Clear();
        foreach (var line in m_errorList)
        {
            sb.Append(line).Append(" | \n");
        }

        s_inFlight = m_errorList.ToArray();
        m_errorList.Clear();
        SendToHttpSvr(sb.ToString());
    }

    private static void SendToHttpSvr(string? postData)
    {
        if (string.IsNullOrEmpty(postData))
        {
            return;
        }

        if (!m_isInit)
        {
            m_webClient.UploadStringCompleted += OnUploadStringCompleted;
            m_isInit = true;
        }

        // Only a configured endpoint gets the report; without one, reporting stays paused as before.
        if (Uri.TryCreate(ReportEndpoint, UriKind.Absolute, out var endpoint))
        {
            try
            {
                m_webClient.UploadStringAsync(endpoint, postData);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                // Refused before it left (a scheme the client cannot send): keep the lines, try again later.
                EngineLog.Warning($"The error report could not be sent: {e.Message}");
                OnUploadStringCompleted(null, new UploadStringCompletedEventArgs(null, e, cancelled: false));
            }
        }
    }

    /// <summary>Runs on the upload's own thread: it only hands the lines back and lets reporting resume.</summary>
    private static void OnUploadStringCompleted(object? sender, EventArgs e)
    {
        if (e is not UploadStringCompletedEventArgs { Succeeded: true })
        {
            Volatile.Write(ref s_returned, s_inFlight);
        }

        m_canTakeError = true;
    }

    private static long UsedHeapBytes() => GameEngine.Current?.Device.UsedHeapBytes ?? GC.GetTotalMemory(false);
}
