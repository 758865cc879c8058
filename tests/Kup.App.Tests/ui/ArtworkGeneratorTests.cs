/*
 * Compares the pictures stored in the repository with what ArtworkGenerator draws now, and checks
 * the loading atlas text against the generator's frame count. The comparison uses decoded sizes
 * and pixels, so a difference in PNG encoding alone does not fail it. With KUP_WRITE_ARTWORK set
 * to 1 the same loop writes the files instead of comparing them.
 */
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Ui;

public sealed class ArtworkGeneratorTests
{
    /// <summary>
    /// The committed pictures are the generator's output. Setting KUP_WRITE_ARTWORK=1 rewrites them after a
    /// change of the generator.
    /// </summary>
    [Fact]
    public void Committed_artwork_is_what_the_generator_draws()
    {
        var write = Environment.GetEnvironmentVariable("KUP_WRITE_ARTWORK") == "1";
        foreach (var (relative, png) in ArtworkGenerator.All())
        {
            var file = Path.Combine(AppFixture.RepositoryResources, relative);
            if (write)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, png);
                // A writing run skips the assertions below, so the comparison needs another run
                // without the variable.
                continue;
            }
            Assert.True(File.Exists(file), $"{relative} is missing; run the tests once with KUP_WRITE_ARTWORK=1");
            var committed = Texture.Decode(File.ReadAllBytes(file));
            var drawn = Texture.Decode(png);
            // Equal pixel data alone would not tell a 2 by 8 picture from a 4 by 4 one.
            Assert.Equal((drawn.Width, drawn.Height), (committed.Width, committed.Height));
            Assert.True(drawn.Pixels.AsSpan().SequenceEqual(committed.Pixels), $"{relative} differs from the generator's drawing");
        }
    }

    [Fact]
    public void Loading_atlas_names_one_sprite_per_frame()
    {
        var atlas = File.ReadAllText(Path.Combine(AppFixture.RepositoryResources, "UI", "Atlas", "loading.atlas.json"));
        Assert.Contains($"\"count\": {ArtworkGenerator.LoadingFrames}", atlas, StringComparison.Ordinal);
        Assert.Contains("\"prefix\": \"loading_\"", atlas, StringComparison.Ordinal);
    }
}
