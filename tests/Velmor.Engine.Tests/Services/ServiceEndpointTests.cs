/*
 * Checks how two settings are resolved: a service endpoint from an environment variable or
 * settings.json, and the user data folder from a chain of variables. Both resolvers take the
 * variable lookup as a delegate, so the cases supply values without touching the process
 * environment. Endpoint problems are gathered in a ProblemLog and reach a logger only when pumped.
 */
using Velmor.Engine.Storage;
using Velmor.Engine.Services;

namespace Velmor.Engine.Tests.Services;

public sealed class ServiceEndpointTests : IDisposable
{
    private const string Variable = "TARNWICK_ANALYTICS_URL";
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("https://events.test/a", null, "https://events.test/a", null)]
    [InlineData(null, """{"analyticsUrl":"https://file.test/a","other":1}""", "https://file.test/a", null)]
    [InlineData("https://env.test/a", """{"analyticsUrl":"https://file.test/a"}""", "https://env.test/a", null)]   // the variable wins
    [InlineData(null, """{"attributionUrl":"https://file.test/b"}""", null, null)]
    [InlineData("http://127.0.0.1:8080/a", null, "http://127.0.0.1:8080/a", null)]
    [InlineData("http://events.test/a", null, null, "TARNWICK_ANALYTICS_URL")]    // plain http leaves the machine
    [InlineData("not a url", null, null, "TARNWICK_ANALYTICS_URL")]
    [InlineData(null, """{"analyticsUrl":42}""", null, "settings.json")]
    [InlineData(null, """{"analyticsUrl":""", null, "settings.json")]
    [InlineData(null, """["https://file.test/a"]""", null, "settings.json")]
    public void EndpointComesFromTheVariableOrTheSettingsFile(string? variable, string? settings, string? expected, string? errorNames)
    {
        // A null row leaves the file absent, which must not count as an error.
        if (settings is not null) File.WriteAllText(_folder.File("settings.json"), settings);
        var problems = new ProblemLog();

        // The lookup answers for one name only, so a resolver asking for a different variable
        // would fail the rows that set it.
        var endpoint = ServiceEndpoint.Resolve(_folder.Path, name => name == Variable ? variable : null, "analyticsUrl", Variable, problems);

        Assert.Equal(expected, endpoint?.ToString());
        var logger = new Logger();
        logger.Console.MinimumLevel = LogLevel.Exception;
        // Must come before the counts, since the logger is new and has received nothing yet.
        problems.Pump(logger);
        if (errorNames is null)
        {
            Assert.Equal(0, logger.Capture.Count(LogLevel.Error));
        }
        else
        {
            Assert.Equal(1, logger.Capture.Count(LogLevel.Error));
            Assert.True(logger.Capture.Contains(LogLevel.Error, errorNames));
            Assert.False(variable is not null && logger.Capture.Contains(LogLevel.Error, variable), "the value itself is not logged");
        }
    }

    /// <summary>
    /// The override is used exactly as given, while the XDG and home results get a subfolder
    /// appended.
    /// </summary>
    [Theory]
    [InlineData("/data/override", null, "/home/p", "/data/override")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/Tarnwick")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/Tarnwick")]   // relative XDG values are invalid
    [InlineData(null, null, "/home/p", "/home/p/.local/share/Tarnwick")]
    [InlineData("", "", "/home/p", "/home/p/.local/share/Tarnwick")]
    public void UserDataFolderFollowsTheOverrideThenXdgThenHome(string? overridden, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["TARNWICK_DATA_DIR"] = overridden, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, UserDataFolder.Resolve(name => env.GetValueOrDefault(name)));
    }
}
