/*
 * Checks that DisplayProbe.LocalSocket maps ":N" and "unix:N" to the socket of server N, dropping
 * any screen number, and gives null for remote hosts, paths and names without a colon or number.
 */
namespace Stairleap.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":12.1", "/tmp/.X11-unix/X12")]
    [InlineData("unix:3", "/tmp/.X11-unix/X3")]
    [InlineData("localhost:10.0", null)] // over the network: left to a client connection
    [InlineData("/private/tmp/launch-x/org.xquartz:0", null)]
    [InlineData(":", null)]
    [InlineData(":x", null)]
    [InlineData("0", null)]
    public void Only_local_display_names_map_to_a_socket_file(string display, string? socket)
    {
        Assert.Equal(socket, DisplayProbe.LocalSocket(display));
    }
}
