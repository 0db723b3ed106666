/*
 * Gives a test a temporary content root under a fresh GUID name, so tests do not share files. The
 * public constructor chains to the private one so that one generated path reaches both the base
 * options and ContentRoot.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>A game test with a content root of its own (removed afterwards), its data folder created.</summary>
public abstract class DataFolderTest : GameTest
{
    protected DataFolderTest() : this(Path.Combine(Path.GetTempPath(), "tidewick-data-" + Guid.NewGuid().ToString("N")))
    {
    }

    private DataFolderTest(string root) : base(new HeadlessOptions { ContentRoot = root })
    {
        ContentRoot = root;
        Directory.CreateDirectory(DataFolder);
    }

    protected string ContentRoot { get; }

    protected string DataFolder => Path.Combine(ContentRoot, NaveMesh2D.DataFolder);

    /// <summary>
    /// The base is disposed first, before its content root goes; a folder that cannot be deleted
    /// does not fail the test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
