using System.Text.Json;
using Velmor.Engine.Storage;

namespace Velmor.Engine.Services;

/// <summary>
/// Finds where a journal is sent: the environment variable (for example <c>TARNWICK_ANALYTICS_URL</c>) wins
/// over the key in <c>settings.json</c> of the data folder (for example <c>analyticsUrl</c>). There is
/// deliberately no built-in endpoint or key: with neither set, nothing is sent. Only https is accepted, and
/// plain http for the loopback address (a local test server), so events never travel in the clear.
/// </summary>
internal static class ServiceEndpoint
{
    public const string SettingsFileName = "settings.json";

    private const long MaxSettingsBytes = 1 << 20;

    /// <summary>The endpoint, or null when none is configured or the configuration is unusable (then a
    /// clear error naming the file or the variable is reported to <paramref name="problems"/>).</summary>
    public static Uri? Resolve(string dataFolder, Func<string, string?> environment, string settingsKey, string variable, ProblemLog problems)
    {
        string? text = environment(variable);
        if (!string.IsNullOrWhiteSpace(text)) return Validate(text, $"the environment variable {variable}", problems, variable);

        string file = Path.Combine(dataFolder, SettingsFileName);
        string? fromFile = ReadSetting(file, settingsKey, problems);
        return string.IsNullOrWhiteSpace(fromFile) ? null : Validate(fromFile, $"\"{settingsKey}\" in {file}", problems, settingsKey);
    }

    private static string? ReadSetting(string file, string key, ProblemLog problems)
    {
        if (!File.Exists(file)) return null;
        try
        {
            // A regular file of bounded size only: a named pipe here would stall the journal's start for ever.
            byte[] bytes = SafeFile.ReadRegular(file, MaxSettingsBytes);
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Report("settings:" + key, LogLevel.Error, $"Bad settings file {file}: the top level must be a JSON object; {key} is not used.");
                return null;
            }

            if (!doc.RootElement.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind != JsonValueKind.String)
            {
                problems.Report("settings:" + key, LogLevel.Error, $"Bad settings file {file}: \"{key}\" must be a text, not {value.ValueKind}; nothing is sent.");
                return null;
            }

            return value.GetString();
        }
        catch (JsonException e)
        {
            problems.Report("settings:" + key, LogLevel.Error, $"Bad settings file {file}: not valid JSON ({e.Message}); nothing is sent.");
        }
        catch (InvalidOperationException e)
        {
            problems.Report("settings:" + key, LogLevel.Error, $"Bad settings file {file}: a text that is not valid Unicode ({e.Message}); nothing is sent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Report("settings:" + key, LogLevel.Error, $"Cannot read settings file {file}: {e.Message}; nothing is sent.");
        }

        return null;
    }

    private static Uri? Validate(string text, string source, ProblemLog problems, string kind)
    {
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            return uri;
        }

        // The value itself is not echoed: an endpoint may carry a token in its query.
        problems.Report("settings:" + kind, LogLevel.Error,
            $"Bad endpoint in {source}: it must be an absolute https address (plain http only for the loopback address); nothing is sent.");
        return null;
    }
}
