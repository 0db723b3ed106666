/*
 * Flies one gull of a loaded level per run for ten simulated seconds and judges its animation by
 * what the frames show: where Flight is, which way its Sprite child is flipped and which sprite it
 * draws. Leaving the bay's box fails at once, while the counters gathered in the loop are checked
 * after it. Allocation is measured last, with the flight already under way.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Presentation.Tweens;

/// <summary>The gulls' laps of the bay by their looping clips, as shipped.</summary>
public sealed class GullFlightTests : ShippedLevelTest
{
    [Theory]
    [InlineData("Gull_1")]
    [InlineData("Gull_2")]
    public void A_gull_circles_the_bay_facing_its_way_flapping_then_gliding_without_allocating(string name)
    {
        Load("2");
        Transform flight = Engine.Find(name)!.Transform.Find("Flight")!;
        Transform body = flight.Find("Sprite")!;
        SpriteRenderer sprite = body.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Air", sprite.SortingLayerName);

        Vector3 start = flight.Position;
        Vector3 last = start;
        float farthest = 0f;
        int facedAway = 0, flapsStarted = 0;
        float glide = 0f, longestGlide = 0f;
        bool wingsUp = false;
        float elapsed = 0f;
        while (elapsed < 10f)
        {
            Host.Step();
            float dt = Engine.Time.DeltaTime;
            elapsed += dt;
            Vector3 at = flight.Position;
            // Fox Bay's water, the box of the route round it.
            Assert.InRange(at.X, -5f, 7f);
            Assert.InRange(at.Y, -14f, -1.5f);
            farthest = MathF.Max(farthest, Vector3.Distance(at, start));

            float vx = (at.X - last.X) / dt;
            // Facing is the sign of the sprite's x scale. Sideways speeds up to 0.5 u/s are not
            // judged, so the moment of a turn does not count as facing away.
            if (MathF.Abs(vx) > 0.5f && MathF.Sign(vx) != MathF.Sign(body.LocalScale.X))
            {
                facedAway++;
            }
            last = at;

            bool up = sprite.Sprite!.Name == "gull_flap";
            // Counts a wingbeat on the frame the wings go up, not on the frames they stay up.
            if (up && !wingsUp)
            {
                flapsStarted++;
            }
            wingsUp = up;
            // Time since the wings were last up. Pauses between wingbeats count too, but only the
            // longest stretch is tested.
            glide = up ? 0f : glide + dt;
            longestGlide = MathF.Max(longestGlide, glide);
        }

        Assert.True(farthest > 5f, $"{name} strayed only {farthest} u in 10 s");
        Assert.Equal(0, facedAway);
        Assert.InRange(flapsStarted, 10, 13); // two bouts of six wingbeats at 3 Hz a lap (10 or 12 s), perhaps the next begun
        Assert.True(longestGlide >= 2.5f, $"{name} glided at most {longestGlide} s");
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(10), 3));
    }
}
