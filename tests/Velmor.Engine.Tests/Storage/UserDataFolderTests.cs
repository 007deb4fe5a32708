/*
 * Checks the UserDataFolder.Resolve overload that reads the real process environment. Each case
 * saves three variables, sets its own values and restores the old ones in a finally block. The
 * environment is shared by the whole process, so the class joins the "Environment" collection,
 * whose tests xUnit does not run in parallel with one another.
 */
using Velmor.Engine.Storage;

namespace Velmor.Engine.Tests.Storage;

[Collection("Environment")]
public sealed class UserDataFolderTests
{
    [Theory]
    [InlineData("/srv/override", "/xdg", "/home/p", "/srv/override")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/Tarnwick")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/Tarnwick")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/Tarnwick")]
    public void FolderFollowsTheVariables(string? overridden, string? xdg, string home, string expected)
    {
        var saved = (Get(UserDataFolder.OverrideVariable), Get("XDG_DATA_HOME"), Get("HOME"));
        try
        {
            // Passing null removes the variable, so a value set on the machine cannot leak into
            // the case; restoring a saved null works the same way.
            Environment.SetEnvironmentVariable(UserDataFolder.OverrideVariable, overridden);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, UserDataFolder.Resolve());
        }
        finally
        {
            Environment.SetEnvironmentVariable(UserDataFolder.OverrideVariable, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
            Environment.SetEnvironmentVariable("HOME", saved.Item3);
        }

        static string? Get(string name) => Environment.GetEnvironmentVariable(name);
    }
}
