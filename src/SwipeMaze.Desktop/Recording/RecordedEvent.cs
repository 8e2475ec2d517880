using System.Globalization;
using SwipeMaze.Core;

namespace SwipeMaze.Desktop.Recording;

/// <summary>An analytics event as a recording keeps it: its name and parameters, not its time or session.</summary>
public sealed record RecordedEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public override string ToString() =>
        Name + "(" + string.Join(", ", Parameters.Select(p => p.Name + "=" + (p.IsInteger ? p.Integer.ToString(CultureInfo.InvariantCulture) : p.Text))) + ")";

    public bool Matches(RecordedEvent other) => ToString() == other.ToString();
}
