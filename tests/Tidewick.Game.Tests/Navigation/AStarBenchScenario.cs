namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>The 256 × 256 maze the search benchmark and its untimed allocation test share.</summary>
internal static class AStarBenchScenario
{
    public const int Size = 256;

    /// <summary>Bottom-left room.</summary>
    public const int Start = 1 + 1 * Size;

    /// <summary>Top-right room: a complete path across the maze.</summary>
    public const int FarCorner = 253 + 253 * Size;

    /// <summary>A wall corner: no path, so the whole reachable maze is searched for the nearest cell.</summary>
    public const int WallCorner = 0 + 255 * Size;

    /// <summary>The hero walks it.</summary>
    public static readonly string[] CanGo = WalkableAreaCatalogue.HeroAreas.ToArray();

    /// <summary>A perfect maze with about one wall in twenty knocked out, so that routes compete.</summary>
    public static NavGrid Build() => GridScenarios.Build(Size, Size, GridScenarios.Maze(Size, Size, new Random(2026), 0.05));
}
