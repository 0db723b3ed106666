using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A coin chest that fills visibly: each fill state is reached at its coin threshold (the state's delay value) and
/// shown by its animation. Coins are never taken out; a full chest refuses more.
/// </summary>
public sealed class TreasureChest : Component
{
    public EventAnimationDelayed[] chestStates = Array.Empty<EventAnimationDelayed>();
    [RuntimeState] public int coins;
    [RuntimeState] public int state;
    private bool _prepared;

    public int Coins => coins;

    public string CoinsKey => SceneObject.Name + "Coins";

    protected override void Start()
    {
        Prepare();
        for (int i = 0; i < chestStates.Length; i++)
        {
            if (Threshold(i) == coins)
            {
                state = i;
            }
        }
        if (state < chestStates.Length)
        {
            GameActions.PlayAnimations(chestStates[state]);
        }
    }

    /// <summary>Adds the coins and passes every state whose threshold is reached; false for a full chest.</summary>
    public bool AddCoin(int number)
    {
        Prepare();
        if (CheckMaxCoinReach())
        {
            return false;
        }
        coins += number;
        while (state + 1 < chestStates.Length && Threshold(state + 1) <= coins)
        {
            state++;
            GameActions.PlayAnimations(chestStates[state]);
        }
        return true;
    }

    public bool CheckMaxCoinReach() => chestStates.Length == 0 || coins >= Threshold(chestStates.Length - 1);

    /// <summary>Coins this chest takes before it is full.</summary>
    public int Room => chestStates.Length == 0 ? 0 : Math.Max(0, (int)MathF.Ceiling(Threshold(chestStates.Length - 1)) - coins);

    private float Threshold(int i) => chestStates[i].delay;

    // The cavern restores the saved count at its own start-up, which may come before the chest's.
    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }
        _prepared = true;
        foreach (EventAnimationDelayed s in chestStates)
        {
            s.item = SceneObject;
        }
    }
}
