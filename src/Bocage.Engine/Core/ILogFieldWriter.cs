namespace Bocage.Engine.Core;

/// <summary>Takes a log line's fields one by one, in the order the line gives them.</summary>
public interface ILogFieldWriter
{
    void Field(string name, string value);

    void Field(string name, long value);

    void Field(string name, bool value);
}
