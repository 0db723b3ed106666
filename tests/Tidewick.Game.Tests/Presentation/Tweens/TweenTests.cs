/*
 * Checks the plain tween functions, without an engine, against hand-computed values. The theory
 * looks a function up by name in a dictionary, calls it at six fixed times and compares the
 * results with the row's six numbers.
 */
using Tidewick.Platform;
using Varnok.Utils;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class TweenTests
{
    /// <summary>
    /// Attributes accept only constants, so rows carry a key instead of a delegate. The value type
    /// also picks the overload with one float parameter, and the lambdas bind the end points and
    /// controls of the longer ones.
    /// </summary>
    private static readonly Dictionary<string, Func<float, float>> Functions = new()
    {
        ["EasyOut"] = Tween.EasyOut,
        ["EasyOut 2..6"] = t => Tween.EasyOut(2f, 6f, t),
        ["Bezier_Linear"] = Tween.Bezier_Linear,
        ["Bezier_Linear 4..2"] = t => Tween.Bezier_Linear(4f, 2f, t),
        ["Bezier_Cubic"] = Tween.Bezier_Cubic,
        ["Bezier_Cubic 2..4 ctrl 10"] = t => Tween.Bezier_Cubic(2f, 4f, 10f, t),
        ["Bezier_Quadratic"] = Tween.Bezier_Quadratic,
        ["Bezier_Quadratic 0..1 ctrl 2, -1"] = t => Tween.Bezier_Quadratic(0f, 1f, 2f, -1f, t),
        ["Bezier_Quadratic ctrl 2, -1"] = t => Tween.Bezier_Quadratic(2f, -1f, t),
        ["Bezier_Quadratic vector y"] = t => Tween.Bezier_Quadratic(Vector3.Zero, Vector3.One, 2f * Vector3.One, -Vector3.One, t).Y,
        ["InQuad 0.5"] = t => Tween.InQuad(t, 0.5f),
        ["OutQuad 0.5"] = t => Tween.OutQuad(t, 0.5f),
    };

    /// <summary>
    /// The columns for −1 and 2 repeat those for 0 and 1, which is the clamping. With end points 0
    /// and 1 and controls 2 and −1, t = 0.25 gives 0.84375 − 0.140625 + 0.015625 = 0.71875.
    /// </summary>
    [Theory]
    //                                         t = −1,  0,      0.25,     0.5,    1,    2
    [InlineData("EasyOut", 0f, 0f, 0.1f, 0.5f, 1f, 1f)]
    [InlineData("EasyOut 2..6", 2f, 2f, 2.4f, 4f, 6f, 6f)]
    [InlineData("Bezier_Linear", 0f, 0f, 0.25f, 0.5f, 1f, 1f)]
    [InlineData("Bezier_Linear 4..2", 4f, 4f, 3.5f, 3f, 2f, 2f)]
    [InlineData("Bezier_Cubic", 0f, 0f, 0.75f, 1f, 0f, 0f)]
    [InlineData("Bezier_Cubic 2..4 ctrl 10", 2f, 2f, 5.125f, 6.5f, 4f, 4f)]
    [InlineData("Bezier_Quadratic", 0f, 0f, 0.28125f, 0f, 0f, 0f)]
    [InlineData("Bezier_Quadratic 0..1 ctrl 2, -1", 0f, 0f, 0.71875f, 0.5f, 1f, 1f)]
    [InlineData("Bezier_Quadratic ctrl 2, -1", 0f, 0f, 0.71875f, 0.5f, 1f, 1f)]
    [InlineData("Bezier_Quadratic vector y", 0f, 0f, 0.71875f, 0.5f, 1f, 1f)]
    [InlineData("InQuad 0.5", 2f, 2f, 1.8f, 1f, 0f, 0f)]
    [InlineData("OutQuad 0.5", -1f, -1f, -0.8f, 0f, 1f, 1f)]
    public void Functions_clamp_t_and_follow_their_formulas(string function, float atMinus1, float at0, float atQuarter,
        float atHalf, float at1, float at2)
    {
        // The order must match the parameters and the InlineData columns.
        float[] ts = [-1f, 0f, 0.25f, 0.5f, 1f, 2f];
        float[] expected = [atMinus1, at0, atQuarter, atHalf, at1, at2];
        for (int i = 0; i < ts.Length; i++)
        {
            Assert.True(MathF.Abs(Functions[function](ts[i]) - expected[i]) < 1e-5f,
                $"{function}({ts[i]}) = {Functions[function](ts[i])}, expected {expected[i]}");
        }
    }
}
