using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>The capture rules of a conquest flag, as plain numbers.</summary>
public static class FlagCapture
{
    /// <summary>Soldiers closer than this to the anchor count.</summary>
    public const float Radius = 30f;

    /// <summary>Capture updates for one soldier to take a neutral flag.</summary>
    public const float Rate = 30f;

    public const int CaptureXp = 25;

    public const string CaptureFeed = "CAPTURE";

    /// <summary>The larger side's head count per 30 s moves the fill its way; a tie leaves it.</summary>
    public static float Step(float fill, int blue, int red)
    {
        if (red < blue)
        {
            fill += blue / Rate;
        }
        else if (blue < red)
        {
            fill -= red / Rate;
        }

        return Math.Clamp(fill, -1f, 1f);
    }

    /// <summary>The capture reward falls on every other step of the fill (its thirtieths even), while not fully held.</summary>
    public static bool EarnsCaptureReward(float fill) =>
        MathF.Abs(fill) < 1f && (int)MathF.Abs(MathF.Round(fill * Rate, MidpointRounding.ToEven)) % 2 == 0;

    /// <summary>The side holds the flag fully: −1 for "Red", +1 for "Blue"; nobody else holds one.</summary>
    public static bool HeldBy(float fill, string team) =>
        (Teams.IsRed(team) && fill == -1f) || (team == Teams.Blue && fill == 1f);
}
