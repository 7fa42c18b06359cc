namespace Bocage.Game.Match.Seams;

/// <summary>The grass manager's view distance, as the "/grass" command toggles it on the host.</summary>
public interface IGrassView
{
    float GrassViewDistance { get; set; }
}
