namespace Bocage.Engine.Core;

/// <summary>
/// A log line's fields gathered by name: <c>new LogFields().Add("address", a).Add("count", n)</c>.
/// Meant for lines that are rare (a kill, a refusal, a result), not for every frame.
/// </summary>
public sealed class LogFields : ILogFields
{
    private readonly List<(string Name, object Value)> values = new();

    public IReadOnlyList<(string Name, object Value)> Values => values;

    public LogFields Add(string name, string value)
    {
        values.Add((name, value));
        return this;
    }

    public LogFields Add(string name, long value)
    {
        values.Add((name, value));
        return this;
    }

    public LogFields Add(string name, bool value)
    {
        values.Add((name, value));
        return this;
    }

    public void WriteTo(ILogFieldWriter writer)
    {
        foreach (var (name, value) in values)
        {
            switch (value)
            {
                case string text: writer.Field(name, text); break;
                case long number: writer.Field(name, number); break;
                case bool flag: writer.Field(name, flag); break;
            }
        }
    }
}
