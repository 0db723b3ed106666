using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Stamps the walkable cells of the grid on its own object into the island's main grid each time it is switched
/// on (a bridge that appears once a puzzle is solved). Cells without area or blocked in the stamp are left alone.
/// </summary>
public sealed class GridReplacer : GameState
{
    public NavGrid? mainGrid;
    [RuntimeState] public NavGrid? grid;
    [RuntimeState] public bool started;

    protected override void Start() => SetUp();

    protected override void OnEnable()
    {
        SetUp();
        Replace();
    }

    private void SetUp()
    {
        if (started)
        {
            return;
        }
        started = true;
        SetState(GameMode.States.PlayMode);
        base.Start();
        grid = GetComponent<NavGrid>();
    }

    private void Replace()
    {
        if (mainGrid.IsMissing() || grid.IsMissing())
        {
            return;
        }
        Vector3 m = mainGrid.Transform.Position;
        Vector3 g = grid.Transform.Position;
        int outside = 0, firstColumn = 0, firstRow = 0;
        for (int r = 0; r < grid.height; r++)
        {
            for (int c = 0; c < grid.width; c++)
            {
                int area = grid.GetArea(c, r);
                if (area <= 0)
                {
                    continue;
                }
                int id = mainGrid.CoordonateToID(new Vector2(c - m.X + g.X, r - m.Y + g.Y));
                if (id < 0)
                {
                    if (outside++ == 0)
                    {
                        (firstColumn, firstRow) = (c, r);
                    }
                    continue;
                }
                mainGrid.SetNewArea(id, grid.AreaName(area));
            }
        }
        if (outside > 0)
        {
            Engine.Log.Error($"GridReplacer \"{Name}\": {outside} of its cells lie outside the main grid \"{mainGrid.Name}\" and were left out (the first at column {firstColumn}, row {firstRow}).");
        }
    }
}
