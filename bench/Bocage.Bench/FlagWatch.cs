using System.Globalization;
using System.Text;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>Counts the captures of a match's flags (a flag becoming fully held by a side) and keeps their fills at chosen moments.</summary>
internal sealed class FlagWatch
{
    private readonly IReadOnlyList<Flag> flags;
    private readonly int[] holders;
    private readonly StringBuilder samples = new();

    public FlagWatch(IReadOnlyList<Flag> flags)
    {
        this.flags = flags;
        holders = new int[flags.Count];
        for (int i = 0; i < flags.Count; i++)
        {
            holders[i] = Holder(flags[i].flagFill);
        }
    }

    public int Captures { get; private set; }

    /// <summary>The fills at each sample, one group of flags per sample, "+1.00" for Blue's and "-1.00" for Red's.</summary>
    public string Samples => samples.Length == 0 ? "none" : samples.ToString();

    public void Watch()
    {
        for (int i = 0; i < flags.Count; i++)
        {
            int holder = Holder(flags[i].flagFill);
            if (holder != holders[i] && holder != 0)
            {
                Captures++;
            }

            holders[i] = holder;
        }
    }

    public void Sample()
    {
        samples.Append(samples.Length == 0 ? "[" : " [");
        for (int i = 0; i < flags.Count; i++)
        {
            samples.Append(i == 0 ? string.Empty : " ").Append(flags[i].flagFill.ToString("+0.00;-0.00;0.00", CultureInfo.InvariantCulture));
        }

        samples.Append(']');
    }

    private static int Holder(float fill) => fill >= 1f ? 1 : fill <= -1f ? -1 : 0;
}
