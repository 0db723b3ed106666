/*
 * Holds SaveValueText to the behaviour of XmlSerializer in three ways: identical output, equal
 * values read from varied input, and refusal of the same bad input. The expected side is computed
 * by the serializer at run time, so the rows carry only inputs. Types are known only as Type
 * objects, so the generic Write and TryRead are closed and called by reflection.
 */
using System.Xml;
using System.Xml.Serialization;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>The store's own value texts against the standard XML serializer, which they stand in for.</summary>
public sealed class SaveValueTextTests
{
    /// <summary>
    /// Given to both readers, so they parse under the same limits: a document type declaration is
    /// an error and no external resource is resolved.
    /// </summary>
    private static readonly XmlReaderSettings Safe = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    public static TheoryData<object?, Type> Values => new()
    {
        { true, typeof(bool) },
        { false, typeof(bool) },
        { 0, typeof(int) },
        { int.MinValue, typeof(int) },
        { int.MaxValue, typeof(int) },
        { new[] { "Shell", "Crown" }, typeof(string[]) },
        { new[] { "", " spaced ", "a<b&c>\"d'", "é漢字", "line\nbreak", "tab\there" }, typeof(string[]) },
        { new[] { "x", null, "y" }, typeof(string[]) },
        { Array.Empty<string>(), typeof(string[]) },
        { null, typeof(string[]) },
        { new List<string> { "Shell" }, typeof(List<string>) },
        { new List<string>(), typeof(List<string>) },
        { null, typeof(List<string>) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_as_the_serializer_writes_them_and_read_back(object? value, Type type)
    {
        string expected = Serializer(type, value);

        // Invoke takes null as its target because Write is static; an exception inside it would
        // surface wrapped in TargetInvocationException.
        string written = (string)typeof(SaveValueText).GetMethod(nameof(SaveValueText.Write))!.MakeGenericMethod(type).Invoke(null, [value])!;

        Assert.Equal(expected, written);
        // Assert.Equal compares arrays and lists element by element, so a newly built collection
        // with the same contents passes.
        Assert.Equal(value, Read(type, written));
    }

    /// <summary>
    /// Covers input forms that differ from plain output: padding around values, 1 and 0 as
    /// booleans, an XML declaration, an unknown element to skip, nil markers and a leading comment.
    /// </summary>
    public static TheoryData<string, Type> Texts => new()
    {
        { "<boolean>true</boolean>", typeof(bool) },
        { "<boolean> 1 </boolean>", typeof(bool) },
        { "<boolean>0</boolean>", typeof(bool) },
        { "<int>\n  42 </int>", typeof(int) },
        { "<?xml version=\"1.0\" encoding=\"utf-16\"?><int>-7</int>", typeof(int) },
        { "<ArrayOfString><string>a</string><other>b</other><string /></ArrayOfString>", typeof(string[]) },
        { "<ArrayOfString />", typeof(List<string>) },
        { "<ArrayOfString xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><string xsi:nil=\"true\" /><string>&lt;b&gt;</string></ArrayOfString>", typeof(string[]) },
        { "<ArrayOfString xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\" />", typeof(string[]) },
        { "<!-- note --><int>3</int>", typeof(int) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_read_as_the_serializer_reads_them(string text, Type type)
    {
        object? expected = new XmlSerializer(type).Deserialize(XmlReader.Create(new StringReader(text), Safe));

        Assert.Equal(expected, Read(type, text));
    }

    /// <summary>
    /// Each row fails for its own reason: 99999999999 exceeds int.MaxValue (2147483647), others
    /// have the wrong root, a foreign namespace, a missing end tag or no root at all.
    /// </summary>
    [Theory]
    [InlineData("<int>five</int>", typeof(int))]
    [InlineData("<int>99999999999</int>", typeof(int))]
    [InlineData("<boolean>yes</boolean>", typeof(bool))]
    [InlineData("<int>1</int>", typeof(bool))]
    [InlineData("<boolean xmlns=\"urn:x\">true</boolean>", typeof(bool))]
    [InlineData("<ArrayOfString><string>a</string>", typeof(string[]))]
    [InlineData("<int>1</int>", typeof(List<string>))]
    [InlineData("", typeof(int))]
    public void Texts_the_serializer_refuses_are_refused_with_a_reason(string text, Type type)
    {
        // Shows first that the serializer refuses the text; ThrowsAny also accepts types derived
        // from InvalidOperationException.
        Assert.ThrowsAny<InvalidOperationException>(() => new XmlSerializer(type).Deserialize(XmlReader.Create(new StringReader(text), Safe)));

        // Reflection writes out parameters back into this array: slot 2 receives the value and
        // slot 3 the reason.
        object[] arguments = [text, Safe, null!, null!];
        bool read = (bool)typeof(SaveValueText).GetMethod(nameof(SaveValueText.TryRead))!.MakeGenericMethod(type).Invoke(null, arguments)!;

        Assert.False(read);
        Assert.False(string.IsNullOrEmpty((string?)arguments[3]));
    }

    private static string Serializer(Type type, object? value)
    {
        // Fixes the writer's line ending, which otherwise follows the platform and would make the
        // expected text vary.
        var text = new StringWriter { NewLine = "\n" };
        new XmlSerializer(type).Serialize(text, value);
        return text.ToString();
    }

    /// <summary>
    /// Asserts success before returning, so a refused text fails with TryRead's reason instead of
    /// as a puzzling null mismatch.
    /// </summary>
    private static object? Read(Type type, string text)
    {
        object?[] arguments = [text, Safe, null, null];
        bool read = (bool)typeof(SaveValueText).GetMethod(nameof(SaveValueText.TryRead))!.MakeGenericMethod(type).Invoke(null, arguments)!;
        Assert.True(read, (string?)arguments[3]);
        return arguments[2];
    }
}
