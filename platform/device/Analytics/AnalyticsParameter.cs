namespace Platform.Device.Analytics;

/// <summary>One named parameter of an analytics event: a text or a number.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, double number)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Text = text;
        Number = number;
    }

    public string Name { get; }

    /// <summary>The text value, or absent for a number.</summary>
    public string? Text { get; }

    public double Number { get; }

    public bool IsNumber => Text is null;

    public static AnalyticsParameter Of(string name, string text) => new(name, text ?? "", 0);

    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);
}
