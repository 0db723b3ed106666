/*
 * Compares two paths entry by entry and fails with both written out in full, so a failing test
 * shows where they part and what surrounds the difference.
 */
using System.Text;

namespace Varnok.Tidewick.Tests.Navigation;

internal static class PathAssert
{
    /// <summary>Same length and, entry by entry, the same value, the same cost bit for bit and the same data.</summary>
    public static void Same<T>(List<WeightValue<T>>? expected, List<WeightValue<T>>? actual, string context)
    {
        // Two null results count as equal, while a single null fails here before either list is
        // read.
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{context}: one result is null");
            return;
        }
        // Running to the longer count makes a missing or extra entry a difference at its own
        // index, so lists of 2 and 3 equal entries differ at entry 2.
        for (int i = 0; i < Math.Max(expected.Count, actual.Count); i++)
        {
            if (i >= expected.Count || i >= actual.Count || !expected[i].Equals(actual[i]))
            {
                Assert.Fail($"{context}: first difference at entry {i}\n expected {Describe(expected)}\n actual   {Describe(actual)}");
            }
        }
    }

    public static string Describe<T>(List<WeightValue<T>> path)
    {
        var sb = new StringBuilder();
        foreach (WeightValue<T> w in path)
        {
            sb.Append(w).Append(' ');
        }
        return sb.ToString();
    }
}
