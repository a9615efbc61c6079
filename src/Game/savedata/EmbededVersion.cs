namespace VantorCore;

/// <summary>The framework's application version, stamped into every save bucket and the use statistics.</summary>
public static class EmbededVersion
{
    public const string Version = "0.0.1.0";
}
