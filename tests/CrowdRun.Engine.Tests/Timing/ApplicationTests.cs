/*
 * Checks how LinuxDataHome picks the data folder: an absolute XDG_DATA_HOME comes back unchanged,
 * trailing slash included, while null, empty or relative values, "~/data" among them, give
 * .local/share under the home folder.
 */
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Tests.Timing;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("/data/alice", "/data/alice")]
    [InlineData("/data/alice/", "/data/alice/")]
    [InlineData(null, "/home/alice/.local/share")]
    [InlineData("", "/home/alice/.local/share")]
    [InlineData("data", "/home/alice/.local/share")]
    [InlineData("./data", "/home/alice/.local/share")]
    [InlineData("~/data", "/home/alice/.local/share")]
    public void On_Linux_the_data_folder_follows_the_XDG_rules_and_ignores_a_relative_XDG_DATA_HOME(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, Application.LinuxDataHome(xdgDataHome, "/home/alice"));
    }
}
