/*
 * Exercises GetOrBuild, which returns a stored value when the file for a kind and recipe can be
 * used, and otherwise calls the build function and stores its result. The tests count builds and
 * collect warnings to tell which way was taken, since the content should be equal either way. The
 * AssertSame methods compare sheets and sound libraries by content, and reading Pixels or Samples
 * there also fetches data that was left in the file. Each test instance has its own temporary
 * folder, which Dispose removes.
 */
namespace Varnok.Tidewick.Tests;

/// <summary>
/// The start-up cache: what it gives back is what generation makes, byte for byte; a damaged, truncated or stale
/// file is never trusted but built again with one warning; the user's folder is where the platform puts caches.
/// </summary>
public sealed class GeneratedCacheTests : IDisposable
{
    /// <summary>
    /// Only a path: the random part keeps parallel tests apart, and the folder is not created here,
    /// so a test can put a file in its place.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewick-cache-test-" + Guid.NewGuid().ToString("N"));
    private readonly GeneratedCache _cache;
    private readonly List<string> _warnings = new();

    public GeneratedCacheTests()
    {
        _cache = new GeneratedCache(_folder);
    }

    public void Dispose()
    {
        // The folder is missing when a test stored nothing, as when only the environment was read,
        // and Delete would then throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_art_and_sounds_from_the_cache_equal_a_fresh_generation_byte_for_byte()
    {
        SpriteSheet fresh = TidewickArt.Build(parallel: true);
        SoundLibrary freshSounds = SoundLibrary.Build();
        int built = 0;
        SpriteSheet Art() => _cache.GetOrBuild(SpriteSheetCache.Kind, SpriteSheetCache.Recipe(2048), () =>
        {
            built++;
            return TidewickArt.Build(parallel: true);
        }, SpriteSheetCache.Write, SpriteSheetCache.Read, _warnings.Add);
        SoundLibrary Sounds() => _cache.GetOrBuild(SoundLibraryCache.Kind, SoundLibraryCache.Recipe(SoundLibrary.DefaultSeed), () =>
        {
            built++;
            return SoundLibrary.Build();
        }, SoundLibraryCache.Write, r => SoundLibraryCache.Read(r, SoundLibrary.DefaultSeed), _warnings.Add);

        Art();
        Sounds();
        // The first round finds an empty cache and builds both; the second must leave the count at
        // 2, so its values came from the files.
        Assert.Equal(2, built);
        SpriteSheet cachedArt = Art();
        SoundLibrary cachedSounds = Sounds();
        Assert.Equal(2, built);
        Assert.Empty(_warnings);
        AssertSame(fresh, cachedArt);
        AssertSame(freshSounds, cachedSounds);
        // The entry points read the same files; the game's leaves the pixels there until an image is drawn.
        SpriteSheet leftInFile = SpriteSheetCache.Load(_cache, _warnings.Add);
        Assert.All(leftInFile.Atlases, a => Assert.NotNull(a.Cached));
        AssertSame(fresh, leftInFile);
        SoundLibrary samplesInFile = SoundLibraryCache.Load(_cache, _warnings.Add);
        Assert.All(samplesInFile.Names, n => Assert.NotNull(samplesInFile[n].Cached));
        AssertSame(freshSounds, samplesInFile);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Pixels_left_in_the_file_are_checked_again_when_read_and_a_change_since_is_refused()
    {
        _cache.GetOrBuild("art", "small", SmallSheet, SpriteSheetCache.Write, SpriteSheetCache.Read, _warnings.Add);
        SpriteSheet sheet = _cache.GetOrBuild("art", "small", SmallSheet, SpriteSheetCache.Write, SpriteSheetCache.ReadLeavingPixels, _warnings.Add);
        AssertSame(SmallSheet(), sheet);

        // A newer file put in its place (as another build writes it) does not matter: the old one stays open.
        string path = _cache.PathOf("art", "small");
        // The rename carries the opened file along to the .old name, so the sheet still reads its
        // own bytes and not the three written at the path.
        File.Move(path, path + ".old");
        File.WriteAllBytes(path, [1, 2, 3]);
        AssertSame(SmallSheet(), sheet);

        // The same file changed in place is refused.
        using (var file = new FileStream(path + ".old", FileMode.Open))
        {
            // Overwrites just the last byte and keeps the length, so only a check of the content
            // can notice.
            file.Position = file.Length - 1;
            file.WriteByte(0x5a);
        }
        // These pixels compared equal a moment ago, so the throw shows that a later access checks
        // them again.
        Assert.Throws<InvalidDataException>(() => sheet.Textures[0].Pixels);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Every_truncation_and_every_flipped_bit_is_built_again_with_one_warning()
    {
        SpriteSheet small = SmallSheet();
        int built = 0;
        SpriteSheet Get() => _cache.GetOrBuild("art", "small", () =>
        {
            built++;
            return SmallSheet();
        }, SpriteSheetCache.Write, SpriteSheetCache.Read, _warnings.Add);
        Get();
        string path = _cache.PathOf("art", "small");
        byte[] good = File.ReadAllBytes(path);

        var damages = new List<(string What, byte[] Bytes)>();
        foreach (int length in new[] { 0, 10, 51, 52, good.Length / 2, good.Length - 1 })
        {
            damages.Add(($"truncated to {length} bytes", good[..length]));
        }
        // Nothing is missing or altered in this one, so the extra length alone must be enough to
        // refuse it.
        damages.Add(("one byte more", [.. good, 0]));
        for (int i = 0; i < good.Length; i++)
        {
            byte[] flipped = (byte[])good.Clone();
            // One bit is flipped in each byte, its place moving with the index: byte 0 gets mask
            // 1, byte 3 mask 8, byte 9 mask 2.
            flipped[i] ^= (byte)(1 << (i % 8));
            damages.Add(($"bit {i % 8} of byte {i} flipped", flipped));
        }

        foreach ((string what, byte[] bytes) in damages)
        {
            File.WriteAllBytes(path, bytes);
            built = 0;
            _warnings.Clear();
            SpriteSheet got = Get();
            Assert.True(built == 1, $"{what}: the damaged file was trusted");
            string warning = Assert.Single(_warnings);
            Assert.Contains(path, warning);
            Assert.Contains("damaged", warning);
            AssertSame(small, got);
            // Built again means stored again: the next start reads it without a word.
            Assert.Equal(good, File.ReadAllBytes(path));
        }
        _warnings.Clear();
        built = 0;
        AssertSame(small, Get());
        Assert.Equal(0, built);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void An_entry_of_another_build_or_recipe_is_not_used_but_replaced_with_one_warning()
    {
        _cache.GetOrBuild("art", "build 1", SmallSheet, SpriteSheetCache.Write, SpriteSheetCache.Read, _warnings.Add);
        Assert.Empty(_warnings);
        string old = _cache.PathOf("art", "build 1");
        Assert.True(File.Exists(old));

        var other = new SpriteSheet([new GeneratedAtlas("other", 1, 1, [9, 9, 9, 9])], [], []);
        SpriteSheet got = _cache.GetOrBuild("art", "build 2", () => other, SpriteSheetCache.Write, SpriteSheetCache.Read, _warnings.Add);
        // A build hands back the very object the function made, not one read back from the new
        // file.
        Assert.Same(other, got);
        string warning = Assert.Single(_warnings);
        Assert.Contains("another build", warning);
        // Storing under the new recipe also removes the entry of the same kind under the old one.
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(_cache.PathOf("art", "build 2")));

        // A file renamed to the other key's name is not taken either: its header names its own key.
        File.Copy(_cache.PathOf("art", "build 2"), old);
        _warnings.Clear();
        // The file name fits the key asked for but the header does not, so SmallSheet is built;
        // without that check the other sheet would come back.
        AssertSame(SmallSheet(), _cache.GetOrBuild("art", "build 1", SmallSheet, SpriteSheetCache.Write, SpriteSheetCache.Read, _warnings.Add));
        Assert.Contains("another key", Assert.Single(_warnings));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_leaves_the_built_value_and_one_warning()
    {
        // With a file at the folder's path the directory cannot be made, so the build succeeds and
        // the store fails.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            SpriteSheet got = _cache.GetOrBuild("art", "small", SmallSheet, SpriteSheetCache.Write, SpriteSheetCache.Read, _warnings.Add);
            AssertSame(SmallSheet(), got);
            Assert.Contains("could not be written", Assert.Single(_warnings));
        }
        finally
        {
            // Dispose only removes a directory, so this file has to be deleted here, even when an
            // assertion fails.
            File.Delete(_folder);
        }
    }

    /// <summary>
    /// An absolute XDG_CACHE_HOME is used, an empty or relative one falls back to .cache in the
    /// home folder, and the value 1 in the disabling variable gives no cache at all while 0 leaves
    /// it on.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg", null, "/tmp/xdg/Tidewick")]
    [InlineData("", null, "~/.cache/Tidewick")]
    [InlineData("relative/path", null, "~/.cache/Tidewick")]
    [InlineData("/tmp/xdg", "1", null)]
    [InlineData("/tmp/xdg", "0", "/tmp/xdg/Tidewick")]
    public void The_user_cache_folder_follows_the_environment(string xdg, string? disabled, string? expected)
    {
        // Environment variables belong to the whole process, so the old values are saved here and
        // put back in the finally block.
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string? oldOff = Environment.GetEnvironmentVariable(GeneratedCache.DisableVariable);
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", xdg);
            Environment.SetEnvironmentVariable(GeneratedCache.DisableVariable, disabled);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected?.Replace("~", home), GeneratedCache.ForUser()?.Folder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", oldXdg);
            Environment.SetEnvironmentVariable(GeneratedCache.DisableVariable, oldOff);
        }
    }

    /// <summary>
    /// Makes new objects at each call, so equality rests on content. The first page is 2 by 2
    /// pixels at 4 bytes each, hence 16 bytes, and the largest value, 15 * 13 = 195, still fits a
    /// byte.
    /// </summary>
    private static SpriteSheet SmallSheet() => new(
        [new GeneratedAtlas("page", 2, 2, [.. Enumerable.Range(0, 16).Select(i => (byte)(i * 13))]), new GeneratedAtlas("ui_0", 1, 1, [1, 2, 3, 4])],
        [new GeneratedSprite("chest", 1, new PixelRect(0, 0, 1, 1), 0.5f, 0.25f, 100f) { Border = new SpriteBorder(1, 2, 3, 4), Footprint = 0.3f },
         new GeneratedSprite("shell", 0, new PixelRect(1, 0, 1, 2), 0f, 1f, 160f)],
        [new GeneratedTexture("sand", 1, 1, 2.5f, [5, 6, 7, 8])]);

    /// <summary>
    /// Checks the counts before the loops index both lists, so a missing page fails as a count and
    /// not as an index error. Pixels are compared as spans, which keeps a failure down to the name
    /// of the page.
    /// </summary>
    private static void AssertSame(SpriteSheet expected, SpriteSheet actual)
    {
        Assert.Equal(expected.Atlases.Count, actual.Atlases.Count);
        for (int i = 0; i < expected.Atlases.Count; i++)
        {
            GeneratedAtlas e = expected.Atlases[i], a = actual.Atlases[i];
            Assert.Equal((e.Name, e.Width, e.Height), (a.Name, a.Width, a.Height));
            Assert.True(e.Pixels.AsSpan().SequenceEqual(a.Pixels), $"page {e.Name} differs");
        }
        Assert.Equal(
            expected.Sprites.Select(s => (s.Name, s.AtlasIndex, s.Rect, s.PivotX, s.PivotY, s.PixelsPerUnit, s.Border, s.Footprint)),
            actual.Sprites.Select(s => (s.Name, s.AtlasIndex, s.Rect, s.PivotX, s.PivotY, s.PixelsPerUnit, s.Border, s.Footprint)));
        Assert.Equal(expected.Textures.Count, actual.Textures.Count);
        for (int i = 0; i < expected.Textures.Count; i++)
        {
            GeneratedTexture e = expected.Textures[i], a = actual.Textures[i];
            Assert.Equal((e.Name, e.Width, e.Height, e.UnitsAcross), (a.Name, a.Width, a.Height, a.UnitsAcross));
            Assert.True(e.Pixels.AsSpan().SequenceEqual(a.Pixels), $"texture {e.Name} differs");
        }
    }

    /// <summary>
    /// Sorts the names first, because the order in which a library lists them is not part of the
    /// comparison; the order of variants within a family is.
    /// </summary>
    private static void AssertSame(SoundLibrary expected, SoundLibrary actual)
    {
        Assert.Equal(expected.Names.Order(StringComparer.Ordinal), actual.Names.Order(StringComparer.Ordinal));
        foreach (string name in expected.Names)
        {
            PcmSound e = expected[name], a = actual[name];
            Assert.Equal((e.SampleRate, e.Channels, e.Loop), (a.SampleRate, a.Channels, a.Loop));
            Assert.True(e.Samples.AsSpan().SequenceEqual(a.Samples), $"sound {name} differs");
            Assert.Equal(expected.Info(name), actual.Info(name));
        }
        foreach (string family in expected.Families)
        {
            Assert.Equal(expected.Variants(family).Select(v => v.Name), actual.Variants(family).Select(v => v.Name));
        }
    }
}
