/*
 * Checks that the committed art and sound files have the same bytes their generators produce, by
 * running each generator as a separate process into a temporary folder and comparing file by file.
 * ToolProcess starts the tool and hands back its exit code and error text, while RepositoryRoot
 * locates the committed side. A second test covers how the tools refuse a target folder that does
 * not exist.
 */
namespace Tarnwick.Tools.Tests;

public sealed class GeneratedContentTests
{
    [Theory]
    [InlineData("ArtGen", "textures")]
    [InlineData("ArtGen", "sprites")]
    [InlineData("SoundGen", "sounds")]
    public void CommittedFilesMatchWhatTheGeneratorMakesNow(string tool, string folder)
    {
        var temp = Directory.CreateTempSubdirectory("tarnwick-gen");
        try
        {
            string font = Path.Combine(RepositoryRoot.Path, "game", "content", "fonts", "DejaVuSans-Bold.ttf");
            // ArtGen is also handed the repository's own font file; SoundGen takes the folder
            // alone.
            var (code, _, error) = tool == "ArtGen" ? ToolProcess.Run(tool, temp.FullName, "--font", font) : ToolProcess.Run(tool, temp.FullName);
            Assert.True(code == 0, error);
            string committed = Path.Combine(RepositoryRoot.Path, "game", "content", folder);
            string fresh = Path.Combine(temp.FullName, folder);
            var freshFiles = Directory.GetFiles(fresh).Select(Path.GetFileName).Order().ToArray();
            // With no fresh files the loop below would pass without comparing anything.
            Assert.NotEmpty(freshFiles);
            foreach (var name in freshFiles)
            {
                string path = Path.Combine(committed, name!);
                Assert.True(File.Exists(path), $"{folder}/{name} is generated but not committed: run {tool}");
                Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(fresh, name!))), $"{folder}/{name} is out of date: run {tool}");
            }
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("ArtGen")]
    [InlineData("SoundGen")]
    public void AMissingContentFolderIsAClearError(string tool)
    {
        var (code, _, error) = ToolProcess.Run(tool, Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(2, code);
        Assert.Contains("content folder not found", error, StringComparison.Ordinal);
    }
}
