namespace Arcblade.Engine;

/// <summary>
/// A component or data class whose fields have rules beyond their type (a duration that may not be negative).
/// Loading asks it about every field the data sets, right after setting it, and fails with the file, object,
/// component and field when it answers with a problem.
/// </summary>
public interface IDataChecked
{
    /// <summary>What is wrong with the value just set in <paramref name="field"/>, or null when it is fine.</summary>
    string? CheckField(string field);
}
