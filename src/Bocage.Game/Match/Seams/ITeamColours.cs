using Bocage.Engine.Core;

namespace Bocage.Game.Match.Seams;

/// <summary>The sides' colours and the side texts of the feeds.</summary>
public interface ITeamColours
{
    Color blueColor { get; }

    Color redColor { get; }

    /// <summary>The text that names the side <paramref name="creditedTeam"/> in a feed line.</summary>
    string SideText(string creditedTeam, bool friendly);
}
