/*
 * Takes one running game through a store that reports memory-only, retrying and working saves,
 * stepping one frame after each report before reading the warning line.
 */
using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.TestSupport;

namespace Stairleap.Tests.Screens;

/// <summary>The game screen tells the player, while it lasts, that progress is not being saved and why.</summary>
[Collection("Engine")]
public sealed class SaveWarningTests
{
    [Fact]
    public void The_line_shows_while_the_store_cannot_save_and_goes_when_saving_works_again()
    {
        // Declared before the host, so it is disposed after it and outlives the game that uses it.
        using var store = new ReportingStore();
        using var host = Play.Start(store: store);
        var warning = host.Find<SaveWarning>().Target!;
        host.Step();
        Assert.False(warning.SceneObject.ActiveInHierarchy);

        store.Report(PreferenceSaveState.MemoryOnly, "the save is read-only");
        host.Step();
        Assert.True(warning.SceneObject.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved: the save is read-only.", warning.Value);

        store.Report(PreferenceSaveState.Retrying, "the disk is full");
        host.Step();
        Assert.Equal("Progress is not being saved (the disk is full); retrying.", warning.Value);

        // A null reason goes with the working state; the line must hide, not show an empty reason.
        store.Report(PreferenceSaveState.Saving, null);
        host.Step();
        Assert.False(warning.SceneObject.ActiveInHierarchy);
    }
}
