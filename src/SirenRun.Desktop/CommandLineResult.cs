namespace SirenRun.Desktop;

/// <summary>Parsed options, or the one reason the command line was refused.</summary>
internal sealed record CommandLineResult(DesktopOptions? Options, string? Error)
{
    public bool IsValid => Options is not null;

    public static CommandLineResult Valid(DesktopOptions options) => new(options, null);

    public static CommandLineResult Invalid(string error) => new(null, error);
}
