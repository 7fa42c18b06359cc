using System.Globalization;

namespace Bocage.Game.Player;

/// <summary>
/// The ammunition read-out, "MP40  &lt;size=26&gt;29&lt;/size&gt;/150". The texts of every loaded count are
/// made together whenever the gun, its reserve or its magazine size changes, so a shot costs nothing.
/// </summary>
public sealed class AmmoText
{
    private string[] byLoaded = Array.Empty<string>();
    private string? model;
    private int reserve = -1;
    private bool doubled;

    /// <summary>Both numbers are shown doubled for the machine gun.</summary>
    public static string Format(string model, int loaded, int reserve, bool doubled)
    {
        int k = doubled ? 2 : 1;
        return string.Concat(model, "  <size=26>", (loaded * k).ToString(CultureInfo.InvariantCulture), "</size>/", (reserve * k).ToString(CultureInfo.InvariantCulture));
    }

    public string For(string model, int loaded, int reserve, int magazine, bool doubled)
    {
        if (loaded < 0)
        {
            return Format(model, loaded, reserve, doubled);
        }

        if (!ReferenceEquals(model, this.model) || reserve != this.reserve || doubled != this.doubled || loaded >= byLoaded.Length)
        {
            this.model = model;
            this.reserve = reserve;
            this.doubled = doubled;
            byLoaded = new string[Math.Max(magazine, loaded) + 1];
            for (int i = 0; i < byLoaded.Length; i++)
            {
                byLoaded[i] = Format(model, i, reserve, doubled);
            }
        }

        return byLoaded[loaded];
    }
}
