// The grid search finds exactly what testing every collider finds, in slot order.
using System.Numerics;
using Ruvon.Engine.Physics;

namespace Ruvon.Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Gather_finds_the_same_colliders_as_testing_each_one(int seed)
    {
        // A fixed seed repeats the same scene and queries on each run, so a failure can be
        // reproduced.
        var random = new System.Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        const int count = 400;
        var states = new ColliderState[count];
        for (var i = 0; i < count; i++)
        {
            var center = new Vector3(Next(-50f, 150f), Next(-5f, 10f), Next(-2f, 2f));
            // Mostly small shapes, some long floors, a few that span the level.
            var half = (i % 10) switch
            {
                0 => new Vector3(Next(5f, 40f), 0.5f, 2f),
                1 when i % 50 == 1 => new Vector3(500f, 1f, 3f),
                _ => new Vector3(Next(0.05f, 1f), Next(0.05f, 1f), Next(0.05f, 1f)),
            };
            states[i] = new ColliderState
            {
                Shape = ColliderShape.Box(center, half),
                Body = random.Next(3) == 0 ? random.Next(20) : -1,
                Trigger = random.Next(4) == 0,
            };
        }
        // Boxes that are not finite cannot be placed in cells by their bounds, yet the search must
        // still agree with the plain overlap test on them.
        states[7].Shape = ColliderShape.Box(new Vector3(float.NaN, 0f, 0f), Vector3.One);
        states[8].Shape = ColliderShape.Box(Vector3.Zero, new Vector3(float.PositiveInfinity, 1f, 1f));
        var broad = new BroadPhase();
        broad.Build(states, count);

        // Bodies move during a tick and are filed again, as the world does.
        for (var m = 0; m < 150; m++)
        {
            // A shape that moves must be filed again before the next search, or the grid would
            // still hold it by its old bounds. A slot can be drawn more than once, so refiling has
            // to replace the earlier entry.
            var slot = random.Next(count);
            states[slot].Shape.Translate(new Vector3(Next(-3f, 3f), Next(-3f, 3f), 0f));
            broad.File(states, slot);
        }

        for (var q = 0; q < 300; q++)
        {
            var center = new Vector3(Next(-60f, 160f), Next(-6f, 11f), Next(-2f, 2f));
            // Every 25th query is 2000 units wide and covers the whole level; the others span a
            // few units.
            var half = q % 25 == 0 ? new Vector3(1000f) : new Vector3(Next(0.1f, 4f), Next(0.1f, 4f), Next(0.5f, 3f));
            var (lo, hi) = (center - half, center + half);
            // The value -1 stands for a search by no body, and colliders without a body carry -1
            // as well.
            var self = random.Next(-1, 20);
            var firstBody = random.Next(0, 20);
            var solidOnly = random.Next(2) == 0;

            broad.Gather(states, lo, hi, self, firstBody, solidOnly);

            var found = Enumerable.Range(0, broad.FoundCount).Select(broad.Found).ToList();
            // The reference answer, a plain loop over all slots in ascending order.
            var expected = Enumerable.Range(0, count).Where(i =>
            {
                ref var s = ref states[i];
                // Colliders without a body are never dropped by this rule. With self 5 and
                // firstBody 3, bodies 0 to 2 and 5 are left out.
                if (s.Body >= 0 && (s.Body == self || s.Body < firstBody)) return false;
                if (solidOnly && s.Trigger) return false;
                return Geometry.BoxesOverlap(lo, hi, s.Shape.Min, s.Shape.Max, 0f);
            }).ToList();
            // Compares as sequences, so a slot found twice or out of order fails as surely as a
            // missing one.
            Assert.Equal(expected, found);
        }
    }
}
