// The grid keeps the still colliders filed across ticks and files the moving ones afresh: what it finds must stay
// what testing every collider finds, however often things move.
using System.Numerics;
using Ruvon.Engine.Physics;

namespace Ruvon.Engine.Tests.Physics;

public class BroadPhaseRefileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Ticks_of_moving_bodies_and_still_colliders_moved_now_and_then_find_what_testing_each_one_finds(int seed)
    {
        var random = new System.Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        const int count = 300;
        var states = new ColliderState[count];
        var moving = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var body = i % 4 == 0 ? i / 4 : -1;
            var half = i % 37 == 0 ? new Vector3(200f, 0.5f, 2f) : new Vector3(Next(0.1f, 1f), Next(0.1f, 1f), Next(0.1f, 1f));
            states[i] = new ColliderState { Shape = ColliderShape.Box(new Vector3(Next(0f, 100f), Next(-5f, 5f), 0f), half), Body = body };
            if (body >= 0) moving.Add(i);
        }
        var slots = moving.ToArray();
        var broad = new BroadPhase();
        broad.Build(states, count);

        for (var tick = 0; tick < 40; tick++)
        {
            // Between ticks scripts move a few still colliders, sometimes one of them many times over.
            var moves = tick % 10 == 9 ? 600 : 3;
            for (var m = 0; m < moves; m++)
            {
                var slot = random.Next(count);
                if (states[slot].Body >= 0) continue;
                states[slot].Shape.Translate(new Vector3(Next(-2f, 2f), Next(-1f, 1f), 0f));
                broad.File(states, slot);
            }
            // The tick: every body moved since the last one, then moves again, one by one.
            foreach (var slot in slots) states[slot].Shape.Translate(new Vector3(Next(0f, 0.5f), Next(-0.2f, 0.2f), 0f));
            broad.RefileMoving(states, slots, slots.Length);
            foreach (var slot in slots)
            {
                states[slot].Shape.Translate(new Vector3(Next(-0.2f, 0.2f), 0f, 0f));
                broad.File(states, slot);
                Check(broad, states, states[slot].Shape.Min - Vector3.One, states[slot].Shape.Max + Vector3.One, states[slot].Body);
            }
            for (var q = 0; q < 20; q++)
            {
                var center = new Vector3(Next(-10f, 120f), Next(-6f, 6f), 0f);
                var reach = q == 0 ? new Vector3(500f) : new Vector3(Next(0.1f, 5f));
                Check(broad, states, center - reach, center + reach, -1);
            }
        }
    }

    private static void Check(BroadPhase broad, ColliderState[] states, Vector3 lo, Vector3 hi, int self)
    {
        broad.Gather(states, lo, hi, self, 0, solidOnly: false);
        var found = Enumerable.Range(0, broad.FoundCount).Select(broad.Found).ToList();
        var expected = Enumerable.Range(0, states.Length).Where(i =>
            states[i].Body != self || self < 0 ? Geometry.BoxesOverlap(lo, hi, states[i].Shape.Min, states[i].Shape.Max, 0f) : false).ToList();
        Assert.Equal(expected, found);
    }
}
