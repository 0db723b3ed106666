/*
 * Pins the XML form of the vector and colour types as XmlSerializer writes it. Each shape is
 * checked for element names, number text and a round trip, alone and as array items inside a
 * larger object. Much of this runs under a German culture, where a culture-dependent formatter
 * would write 1,5 instead of 1.5. Floats are compared bit by bit, apart from NaN.
 */
using System.Globalization;
using System.Xml.Linq;
using System.Xml.Serialization;

namespace Tidewick.Platform.Tests;

public class XmlMathTests
{
    /// <summary>
    /// XmlSerializer handles only public types and public members, so neither this class nor its
    /// fields can be made private.
    /// </summary>
    public sealed class Path3
    {
        public string Name = "";
        public Vector3[] Points = [];
        public Color Tint;
    }

    private static string Serialize<T>(T value)
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        new XmlSerializer(typeof(T)).Serialize(writer, value);
        return writer.ToString();
    }

    private static T Deserialize<T>(string xml) => (T)new XmlSerializer(typeof(T)).Deserialize(new StringReader(xml))!;

    /// <summary>Runs under a culture that writes "1,5", so any culture-dependent formatting shows up.</summary>
    private static void UnderCommaCulture(Action action)
    {
        // The culture is put back in the finally block, so a failing assertion inside the action
        // cannot leak it into later code on the same thread.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The numbers have exact binary forms, so their expected text is short and leaves no room for
    /// rounding.
    /// </summary>
    public static TheoryData<object, string, string[], string[]> Shapes => new()
    {
        { new Vector2(1.5f, -2f), "Vector2", ["x", "y"], ["1.5", "-2"] },
        { new Vector3(1.5f, -2f, 0.25f), "Vector3", ["x", "y", "z"], ["1.5", "-2", "0.25"] },
        { new Vector4(1f, 2f, 3f, 4.5f), "Vector4", ["x", "y", "z", "w"], ["1", "2", "3", "4.5"] },
        { new Color(0.5f, 0.25f, 1f, 0.75f), "Color", ["r", "g", "b", "a"], ["0.5", "0.25", "1", "0.75"] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Math_types_serialise_as_their_type_name_with_lower_case_fields(object value, string element, string[] children, string[] texts)
    {
        UnderCommaCulture(() =>
        {
            var writer = new StringWriter(CultureInfo.InvariantCulture);
            // The static type is object, so the serialiser must be built from the runtime type to
            // get the right root element.
            var serializer = new XmlSerializer(value.GetType());
            serializer.Serialize(writer, value);

            XElement root = XElement.Parse(writer.ToString());
            Assert.Equal(element, root.Name.LocalName);
            Assert.Equal(children, root.Elements().Select(e => e.Name.LocalName));
            Assert.Equal(texts, root.Elements().Select(e => e.Value));
            Assert.Equal(value, serializer.Deserialize(new StringReader(writer.ToString())));
        });
    }

    [Fact]
    public void Arrays_of_vectors_are_a_sequence_of_Vector3_elements_and_round_trip()
    {
        var path = new Path3
        {
            Name = "swim",
            Points = [new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 3f), new Vector3(-4f, 0.5f, 6f)],
            Tint = Color.Yellow,
        };

        string xml = Serialize(path);

        // The outer element takes the field's name, while the items take their type's name.
        XElement points = XElement.Parse(xml).Element("Points")!;
        Assert.Equal(["Vector3", "Vector3", "Vector3"], points.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(["-4", "0.5", "6"], points.Elements().Last().Elements().Select(e => e.Value));
        Path3 back = Deserialize<Path3>(xml);
        Assert.Equal(path.Points, back.Points);
        Assert.Equal(path.Tint, back.Tint);
    }

    [Fact]
    public void Floats_round_trip_exactly_in_any_culture()
    {
        // These include signed zero, the smallest and largest magnitudes, infinities and NaN. The
        // literal 16777217f is not representable and is already 16777216 before it is serialised.
        float[] awkward = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f];

        UnderCommaCulture(() =>
        {
            foreach (float f in awkward)
            {
                // The halved value may round, as float.Epsilon * 0.5f gives 0, which does no harm
                // because the checks compare against v and not f.
                var v = new Vector3(f, -f, f * 0.5f);
                Vector3 back = Deserialize<Vector3>(Serialize(v));
                AssertSameFloat(v.X, back.X);
                AssertSameFloat(v.Y, back.Y);
                AssertSameFloat(v.Z, back.Z);
            }
        });
    }

    // Bit-exact, so -0 and 0 differ; NaN payloads and signs are not kept by any text format.
    private static void AssertSameFloat(float expected, float actual)
    {
        // NaN has many bit patterns, so only its being NaN is checked.
        if (float.IsNaN(expected))
        {
            Assert.True(float.IsNaN(actual));
            return;
        }
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }

    [Fact]
    public void Missing_fields_read_as_zero_and_unknown_ones_are_ignored()
    {
        // x and z are absent and keep the struct's default of 0; XmlSerializer skips the unknown
        // element extra by default.
        var v = Deserialize<Vector3>("<Vector3><y>2</y><extra>9</extra></Vector3>");

        Assert.Equal(new Vector3(0f, 2f, 0f), v);
    }
}
