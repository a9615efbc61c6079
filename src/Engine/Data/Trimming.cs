namespace Arcblade.Engine.Data;

/// <summary>Why the data binder's reflection holds in the trimmed native build.</summary>
internal static class Trimming
{
    /// <summary>
    /// The binder reflects over our own types only: those the compiled type lists register and the plain classes
    /// and structs their members hold. The native build keeps every member of our assemblies
    /// (TrimmerRootAssembly in src/Arcblade/Arcblade.csproj), so each field, property, method and constructor
    /// this asks for is there.
    /// </summary>
    public const string OursAreRooted = "Only our own types are bound, and the player build roots our assemblies whole.";
}
