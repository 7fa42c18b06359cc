/*
 * Checks that writing and then parsing the transform and shot texts allocates no managed memory in
 * steady state. Each theory row pairs a name with a round trip that fills a shared NetworkText and
 * parses its span straight back. The test runs that delegate to warm up, then again between two
 * readings of the thread's allocation counter.
 */
using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Player;

/// <summary>The texts sent many times a second: written into a reused buffer and read back in place, they allocate nothing.</summary>
public sealed class HotTextsTests
{
    public static TheoryData<string, Action<NetworkText, int>> Texts => new()
    {
        {
            "bot transform", (text, i) =>
            {
                // The index varies numbers, team and flag from call to call: i = 3 gives an x of
                // 1.11, "Blue" and true.
                NpcTransformText.Write(text, new Vector3(i * 0.37f, 3.1f, -40.2f), i * 7.3f, 352.2f, i % 2 == 0 ? "Red" : "Blue", i % 3 == 0, i % 3);
                NpcTransformText.TryParse(text.Span, new NpcTransformText(Vector3.Zero, 0, 0, "Blue", false, 0), out _);
            }
        },
        {
            "bot shot", (text, i) =>
            {
                NpcShotText.Write(text, new Vector3(0.1234f * i, -0.5f, 0.987f));
                NpcShotText.TryParse(text.Span, Vector3.Zero, out _);
            }
        },
        {
            "player shot", (text, i) =>
            {
                ShotDirection.Write(text, new Vector3(0.125f, -0.004f * i, 0.992f));
                ShotDirection.TryParse(text.Span, Vector3.Zero, out _);
            }
        },
        {
            "player transform", (text, i) =>
            {
                TransformSyncText.Write(text, new Vector3(12.54f, i * 0.3f, -7.25f), i * 3f, -12f, new Vector3(1.5f, 0f, -2.25f), i % 6, i % 3);
                TransformSyncText.TryParse(text.Span, default, out _);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Writing_and_reading_a_hot_text_allocates_nothing_once_its_buffer_has_grown(string name, Action<NetworkText, int> roundTrip)
    {
        var text = new NetworkText();
        // These rounds let the buffer grow and one-time costs such as static initialisation pass;
        // otherwise they would count in the measurement.
        for (int i = 0; i < 50; i++)
        {
            roundTrip(text, i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            roundTrip(text, i);
        }

        // The counter covers the current thread alone, and equality means not one byte in 1000
        // rounds.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() == before, name);
    }
}
