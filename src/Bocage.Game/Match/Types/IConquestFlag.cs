namespace Bocage.Game.Match.Types;

/// <summary>A conquest flag's name and fill: 1 held by Blue, -1 held by Red.</summary>
public interface IConquestFlag
{
    string Name { get; }

    float fill { get; set; }
}
