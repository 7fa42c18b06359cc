namespace Bocage.Engine.Core;

/// <summary>The named values of one log line, written out only when a structured format asks for them.</summary>
public interface ILogFields
{
    void WriteTo(ILogFieldWriter writer);
}
