using Xunit.Abstractions;
using Xunit.Sdk;

namespace Arcblade.Engine.Tests;

/// <summary>
/// A test of file permissions: root ignores them, so as root the test is skipped, not passed. It carries the trait
/// Needs=unprivileged, by which .ci/run, running as root, runs these tests again as a user of no privilege.
/// </summary>
[TraitDiscoverer("Arcblade.Engine.Tests.NeedsUnprivilegedDiscoverer", "Arcblade.Engine.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class FactNotAsRootAttribute : FactAttribute, ITraitAttribute
{
    public FactNotAsRootAttribute()
    {
        if (Environment.UserName == "root") Skip = "running as root, which writes into read-only folders (.ci/run runs it as another user)";
    }
}

/// <summary>Gives every <see cref="FactNotAsRootAttribute"/> test its trait.</summary>
public sealed class NeedsUnprivilegedDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => [new("Needs", "unprivileged")];
}
