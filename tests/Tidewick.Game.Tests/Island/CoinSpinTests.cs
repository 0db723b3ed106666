/*
 * Instantiates the gold and silver coin templates from the shipped resources and checks the sprite
 * shown on every frame, then that a running coin allocates no memory.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Island;

public sealed class CoinSpinTests : ShippedLevelTest
{
    [Theory]
    [InlineData("Coin_Gold", "coin_gold")]
    [InlineData("Coin_Silver", "coin_silver")]
    public void A_loose_coin_turns_through_its_four_frames_ten_a_second_and_allocates_nothing(string template, string face)
    {
        SceneObject coin = Engine.Instantiate(Engine.Resources.Load<SceneObject>("templates/" + template)!, new Vector3(0f, 0f, 0f));
        coin.SetActive(true);
        SpriteRenderer renderer = coin.GetComponent<SpriteRenderer>()!;

        // At 60 frames a second each frame shows for six; two whole turns.
        var shown = new List<string>();
        for (int f = 0; f < 48; f++)
        {
            Host.Step();
            shown.Add(renderer.Sprite!.Name);
        }
        string[] turn = [face, face + "_1", face + "_2", face + "_3"];
        // The frame number is divided by six and wrapped at four: steps 1 to 5 show the plain
        // face, step 6 the first numbered one, and step 24 the plain face again.
        string[] expected = Enumerable.Range(1, 48).Select(f => turn[f / 6 % 4]).ToArray();
        Assert.Equal(expected, shown);

        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(30)));
        Assert.Empty(Host.LogRecorder.Errors);
    }
}
