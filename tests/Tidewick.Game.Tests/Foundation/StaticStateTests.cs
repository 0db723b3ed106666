using System.Reflection;
using System.Runtime.CompilerServices;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Foundation;

/// <summary>Game state lives in engine slots: a writable static would be shared by every engine in the process.</summary>
public sealed class StaticStateTests
{
    private static readonly string[] Allowed =
    [
        // Process-wide on purpose: the grid's map format is registered with the (process-wide) content readers once.
        "Varnok.Tidewick.NavGridMapFormat.s_registered",
        // Constant tables of the tune, only ever read.
        "Varnok.Tidewick.IslandTune.Voicings",
        "Varnok.Tidewick.IslandTune.BassNotes",
    ];

    [Fact]
    public void The_game_keeps_no_writable_or_growable_statics_except_per_thread_scratch()
    {
        string[] found = typeof(GameStartup).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsDefined(typeof(ThreadStaticAttribute)) && (!f.IsInitOnly || IsGrowable(f.FieldType)))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Except(Allowed)
            .ToArray();
        Assert.Empty(found);
    }

    // A read-only field that holds a list or a map is as shared as a writable one.
    private static bool IsGrowable(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var d
        && (d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(Stack<>));
}
