namespace Tidewick.Platform;

/// <summary>What the game may tell a support page or crash report about the machine.</summary>
public sealed class DeviceInfo
{
    public const string DefaultModel = "Desktop";
    internal const string LinuxProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    // Placeholder text board makers leave in the firmware; worse than saying nothing.
    private static readonly string[] Placeholders =
    [
        "To be filled by O.E.M.",
        "System Product Name",
        "Default string",
        "Not Applicable",
        "None",
        "N/A",
    ];

    public DeviceInfo()
        : this(System.OperatingSystem.IsLinux() ? LinuxProductNamePath : null)
    {
    }

    internal DeviceInfo(string? productNamePath)
    {
        DeviceModel = ReadModel(productNamePath) ?? DefaultModel;
        OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    }

    /// <summary>The firmware's product name when it is readable and meaningful, else "Desktop".</summary>
    public string DeviceModel { get; }

    public string OperatingSystem { get; }

    private static string? ReadModel(string? path)
    {
        if (path == null)
        {
            return null;
        }
        string text;
        try
        {
            // The file is tiny; the cap guards against a path that is not the file we expect.
            using var reader = new StreamReader(path);
            char[] buffer = new char[256];
            int read = reader.ReadBlock(buffer, 0, buffer.Length);
            text = new string(buffer, 0, read);
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            return null;
        }

        string model = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (model.Length == 0 || Placeholders.Contains(model, StringComparer.OrdinalIgnoreCase))
        {
            return null;
        }
        return model;
    }
}
