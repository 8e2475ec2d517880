namespace SwipeMaze.Core;

/// <summary>One parameter of an analytics event: a name and either a text or a 64-bit integer.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
        Integer = 0;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Text = null;
        Integer = value;
    }

    public string Name { get; }

    /// <summary>The text value, or null for an integer parameter.</summary>
    public string? Text { get; }

    public long Integer { get; }

    public bool IsInteger => Text is null;
}
