/*
 * Checks which folder DataFolder.Resolve picks: an explicit option first, then the environment
 * variable, then the system's own place, with the product name checked too. The tests change
 * variables of the whole process, so their old values are read when the test object is built and
 * written back in Dispose. xUnit builds a new object for each case, so no case sees what another
 * one set.
 */
using Cellbound.Engine.Platform;

namespace Cellbound.Engine.Tests.Platform;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Null when the variable was not set; writing null back in Dispose removes it again.
    /// </summary>
    private readonly string? savedOverride = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedOverride);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        temp.Dispose();
    }

    [Fact]
    public void The_option_wins_over_the_variable_which_wins_over_the_os_folder()
    {
        // File only joins a path, so the Directory.Exists checks below show that Resolve creates
        // the folder itself.
        string option = temp.File("option");
        string variable = temp.File("variable");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, variable);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp.File("xdg"));

        Assert.Equal(option, DataFolder.Resolve("Cellbound", option));
        Assert.True(Directory.Exists(option));
        Assert.Equal(variable, DataFolder.Resolve("Cellbound", null));
        Assert.Equal(variable, DataFolder.Resolve("Cellbound", ""));
        Assert.True(Directory.Exists(variable));
    }

    [Fact]
    public void On_linux_the_xdg_folder_is_used_when_absolute()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);

        Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp.File("xdg"));
        string resolved = DataFolder.Resolve("Cellbound", null);
        Assert.Equal(Path.Combine(temp.File("xdg"), "Cellbound"), resolved);
        Assert.True(Directory.Exists(resolved));

        // A relative XDG_DATA_HOME is invalid and must be ignored, not resolved against the working folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/share");
        string home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // This lands in the user's real home folder, so a random name avoids existing data and the
        // finally block removes it.
        string fallback = DataFolder.Resolve("CellboundTest-" + Guid.NewGuid().ToString("N"), null);
        try
        {
            Assert.Equal(Path.Combine(home, ".local", "share"), Path.GetDirectoryName(fallback));
        }
        finally
        {
            Directory.Delete(fallback);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void Product_names_that_are_not_plain_folder_names_are_refused(string product)
    {
        // The option is a usable folder, so only the product name can cause the exception.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(product, temp.Path));
    }
}
