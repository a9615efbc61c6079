namespace Arcblade.Engine.Tests;

/// <summary>A test of file permissions: root ignores them, so as root the test is skipped, not passed.</summary>
public sealed class FactNotAsRootAttribute : FactAttribute
{
    public FactNotAsRootAttribute()
    {
        if (Environment.UserName == "root") Skip = "running as root, which writes into read-only folders";
    }
}
