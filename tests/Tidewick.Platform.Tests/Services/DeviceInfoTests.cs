/*
 * Checks how DeviceInfo turns a firmware name file into a device model. Tests write the file in a
 * temporary folder and pass its path; blank, placeholder or unreadable content must give
 * "Desktop".
 */
namespace Tidewick.Platform.Tests;

public class DeviceInfoTests
{
    /// <summary>
    /// Surrounding white space and control characters are dropped, and placeholders match in any
    /// letter case.
    /// </summary>
    [Theory]
    [InlineData("ThinkPad X1 Carbon Gen 9\n", "ThinkPad X1 Carbon Gen 9")]
    [InlineData("  Kid Tab 10 \r\n", "Kid Tab 10")]
    [InlineData("Mini\u0007PC\n", "MiniPC")]
    [InlineData("\n", "Desktop")]
    [InlineData("", "Desktop")]
    [InlineData("To be filled by O.E.M.\n", "Desktop")]
    [InlineData("TO BE FILLED BY O.E.M.", "Desktop")]
    [InlineData("System Product Name\n", "Desktop")]
    [InlineData("Default string\n", "Desktop")]
    public void Model_comes_from_the_firmware_name_unless_it_is_blank_or_a_placeholder(string content, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["product_name"], content);

        Assert.Equal(expected, new DeviceInfo(folder["product_name"]).DeviceModel);
    }

    [Fact]
    public void Unreadable_or_absent_firmware_name_falls_back_to_desktop()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["huge"], new string('A', 100_000));

        Assert.Equal("Desktop", new DeviceInfo(folder["missing"]).DeviceModel);
        Assert.Equal("Desktop", new DeviceInfo(folder.Path).DeviceModel); // a folder, not a file
        Assert.Equal("Desktop", new DeviceInfo(null).DeviceModel);
        // 100,000 characters are cut to 256, so an oversized file still gives a model instead of
        // the fallback.
        Assert.Equal(256, new DeviceInfo(folder["huge"]).DeviceModel.Length);
        // Without a path the real machine is queried, so only a non-blank result can be expected.
        Assert.False(string.IsNullOrWhiteSpace(new DeviceInfo().OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(new DeviceInfo().DeviceModel));
    }
}
