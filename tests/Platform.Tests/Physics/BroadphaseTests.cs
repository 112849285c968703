/*
 * Compares the trigger events of a physics tick with a plain check of every pair of 300 random
 * boxes. The fixed seed gives the same layout on every run, so a failure can be repeated.
 */
using System.Numerics;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Platform.Tests.Physics;

public class BroadphaseTests
{
    [Fact]
    public void Hundreds_of_boxes_give_exactly_the_pairs_a_check_of_every_pair_gives()
    {
        var w = new TriggerWorld();
        var random = new SeededRandom(7);
        var boxes = new List<BoxCollider>();
        // Every 25th box is tall, 12 in all, so that long Y ranges overlap many short ones.
        for (int i = 0; i < 300; i++)
        {
            // Mostly small boxes in a tall column, with some long ones that span many others in Y.
            bool tall = i % 25 == 0;
            var box = w.Box(
                $"B{i}",
                new Vector3(random.Range(-4f, 4f), random.Range(-30f, 30f), random.Range(-4f, 4f)),
                trigger: random.Range(0, 2) == 0,
                body: random.Range(0, 3) == 0);
            box.Size = tall
                ? new Vector3(0.3f, random.Range(10f, 40f), 0.3f)
                : new Vector3(random.Range(0.2f, 2f), random.Range(0.2f, 2f), random.Range(0.2f, 2f));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 6.3f), random.Range(0f, 6.3f), random.Range(0f, 6.3f));
            boxes.Add(box);
        }

        var expected = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // A pair reports only if at least one box is a trigger and at least one has a
                // rigidbody; both may be the same box.
                bool eligible = (a.IsTrigger || b.IsTrigger) && (a.AttachedRigidbody is not null || b.AttachedRigidbody is not null);
                if (eligible && a.WorldBox.Overlaps(b.WorldBox))
                {
                    expected.Add($"{a.Name} enter {b.Name}");
                    expected.Add($"{b.Name} enter {a.Name}");
                }
            }
        }

        var lines = w.Tick();

        Assert.True(expected.Count > 40, $"only {expected.Count} lines; the layout is too sparse to mean much");
        // Order counts here: pairs come by creation index, with the earlier box's line first.
        Assert.Equal(expected, lines);
        // Nothing has moved, so overlaps that continue must not be reported as entered again.
        Assert.Empty(w.Tick());
    }
}
