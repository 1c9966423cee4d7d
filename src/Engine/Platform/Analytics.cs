using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>One named value of an analytics event (text, 32/64-bit integer or double).</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public string ValueText => Convert.ToString(Value, CultureInfo.InvariantCulture) ?? "";

    public override string ToString() => Name + "=" + ValueText;
}

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsSink
{
    void Send(string eventName, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>The desktop sink: one debug-log line per event, nothing leaves the machine.</summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    public void Send(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var sb = new StringBuilder("[analytics] ").Append(eventName);
        foreach (var p in parameters) sb.Append(' ').Append(p.ToString());
        Log.Info(sb.ToString());
    }
}

/// <summary>Keeps every event in memory, for tests and the debug tools.</summary>
public sealed class AnalyticsRecorder : IAnalyticsSink
{
    public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = new();

    public void Send(string eventName, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((eventName, parameters.ToArray()));
}

/// <summary>
/// The analytics service of a desktop build. Its dependency check answers at once on the calling thread; events go
/// to <see cref="Sink"/>, which an engine reset puts back to the log sink.
/// </summary>
public static class Analytics
{
    public const string EventAppOpen = "app_open";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventSelectContent = "select_content";
    public const string ParameterItemName = "item_name";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterValue = "value";
    public const string ParameterContentType = "content_type";
    public const string ParameterItemId = "item_id";

    /// <summary>The status name of a usable service.</summary>
    public const string StatusAvailable = "Available";

    static readonly LogAnalyticsSink defaultSink = new();

    static Analytics() => Runtime.AfterReset += () => Sink = defaultSink;

    public static IAnalyticsSink Sink { get; set; } = defaultSink;

    /// <summary>Answers the status of the service's libraries: always available here.</summary>
    public static void CheckDependencies(Action<string> onChecked) => onChecked(StatusAvailable);

    public static void Send(string eventName, params AnalyticsParameter[] parameters)
    {
        try { Sink.Send(eventName ?? "", parameters); }
        catch (Exception ex) { Log.Warning("[analytics] sink failed: " + ex.Message); }
    }
}
