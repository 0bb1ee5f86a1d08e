namespace SirenRun.Platform;

/// <summary>One published value: a number or a text.</summary>
internal readonly record struct RemoteValue
{
    private RemoteValue(double number, string? text)
    {
        Number = number;
        Text = text;
    }

    /// <summary>The number, when <see cref="IsNumber"/>.</summary>
    public double Number { get; }

    /// <summary>The text, or null for a number.</summary>
    public string? Text { get; }

    public bool IsNumber => Text is null;

    public static RemoteValue FromNumber(double number) => new(number, null);

    public static RemoteValue FromText(string text) => new(0, text ?? string.Empty);
}
