/*
 * Runs the game under another account whose home folder does not exist, with HOME first unset and
 * then empty, and checks that both end with status 1 and a message naming that home.
 */
using System.Globalization;

namespace Stairleap.Desktop.Tests;

/// <summary>With HOME unset or empty the saves go to the account's home from the user database, and only when it exists.</summary>
public sealed class HomeFolderExecutableTests
{
    [NeedsOtherAccountFact]
    public void Without_HOME_an_account_whose_home_does_not_exist_is_told_so_and_exits_1()
    {
        string nobodyHome = NeedsOtherAccountFactAttribute.NobodyHome()!;
        string id = NeedsOtherAccountFactAttribute.NobodyId.ToString(CultureInfo.InvariantCulture);
        // A non-empty variable names the executable to test; otherwise the built DLL is run
        // through dotnet.
        string? executable = Environment.GetEnvironmentVariable(ExecutableStart.ExecutableVariable) is { Length: > 0 } other ? other : null;
        string[] game = executable is null ? ["dotnet", ToolPaths.DesktopDll()] : [executable];
        foreach (string[] home in new[] { new[] { "-u", "HOME" }, ["HOME="] })
        {
            var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = "" };
            // The command is a chain: setpriv switches user and group and drops the extra groups,
            // then env removes or empties HOME, and only then does the game start.
            string[] args = [$"--reuid={id}", $"--regid={id}", "--clear-groups", "env", .. home, .. game, "--headless", "--frames", "3"];
            var run = DesktopProcess.RunProgram("setpriv", args, display: null, env, timeoutSeconds: 60);
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains($"error: there is no home folder to keep saves in (HOME is not set, and the account's home in the user database, {nobodyHome}, does not exist); give --data-dir DIR or set XDG_DATA_HOME", run.StandardError, StringComparison.Ordinal);
        }
    }
}
