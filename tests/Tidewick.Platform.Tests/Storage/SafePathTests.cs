/*
 * Tests the joining of a relative path to a root folder, by text alone: the root need not exist.
 * Accepted paths come out with forward slashes and without '.' segments; refused ones raise
 * UnsafePathException with a reason, or make TryCombine return false.
 */
namespace Tidewick.Platform.Tests;

public class SafePathTests
{
    private const string Root = "/game/content";

    /// <summary>
    /// Only a segment that is exactly '..' is special, so '..hidden' and 'name..with..dots' are
    /// ordinary names. A trailing slash on the root must not double up.
    /// </summary>
    [Theory]
    [InlineData("sprites/fish.png", "/game/content/sprites/fish.png")]
    [InlineData("sprites\\fish.png", "/game/content/sprites/fish.png")]
    [InlineData("./levels/1.xml", "/game/content/levels/1.xml")]
    [InlineData("a/./b", "/game/content/a/b")]
    [InlineData("..hidden/x", "/game/content/..hidden/x")]
    [InlineData("name..with..dots", "/game/content/name..with..dots")]
    public void Relative_paths_inside_the_root_resolve_under_it(string relative, string expected)
    {
        Assert.Equal(expected, SafePath.Combine(Root, relative));
        Assert.Equal(expected, SafePath.Combine(Root + "/", relative));
    }

    /// <summary>
    /// Any '..' segment is refused, even in a/../b, which would end up inside the root. A trailing
    /// space does not disguise one.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData(".", "folder itself")]
    [InlineData("..", "'..'")]
    [InlineData("../secrets.txt", "'..'")]
    [InlineData("a/../../etc/passwd", "'..'")]
    [InlineData("a\\..\\..\\etc\\passwd", "'..'")]
    [InlineData("a/../b", "'..'")]
    [InlineData("a/.. /b", "'..'")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("\\etc\\passwd", "absolute")]
    [InlineData("\\\\server\\share\\x", "absolute")]
    [InlineData("C:\\Windows\\win.ini", "drive")]
    [InlineData("c:/x", "drive")]
    [InlineData("C:x", "drive")]
    [InlineData("file.txt:stream", "':'")]
    [InlineData("a\0b", "NUL")]
    public void Paths_that_could_leave_the_root_are_refused_with_the_reason(string relative, string reasonFragment)
    {
        var ex = Assert.Throws<UnsafePathException>(() => SafePath.Combine(Root, relative));

        Assert.Contains(reasonFragment, ex.Reason);
        Assert.Contains(Root, ex.Message);
        Assert.Equal(relative, ex.RelativePath);
        Assert.False(SafePath.TryCombine(Root, relative, out string full, out _));
        Assert.Equal(string.Empty, full);
    }
}
