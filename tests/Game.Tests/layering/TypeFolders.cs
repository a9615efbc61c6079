using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Arcblade.Game.Tests.Layering;

/// <summary>
/// The folders (first level under the project) that hold each outermost type's source and each method's, as the PDB
/// tells. A partial type may be split across folders; its methods then each belong to their own file's folder.
/// </summary>
sealed class TypeFolders
{
    public required Dictionary<TypeDefinitionHandle, HashSet<string>> Types { get; init; }
    public required Dictionary<MethodDefinitionHandle, string> Methods { get; init; }

    // Types without method bodies (interfaces, enums, plain records of fields) name their files in this entry.
    static readonly Guid s_typeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>Types made by the compiler alone (attributes it embeds, private details) have no file and are left out.</summary>
    public static TypeFolders Read(MetadataReader md, MetadataReader pdb, string projectFolder)
    {
        var root = Path.GetFullPath(projectFolder).TrimEnd('/') + "/";
        var folders = new Dictionary<TypeDefinitionHandle, HashSet<string>>();
        var methods = new Dictionary<MethodDefinitionHandle, string>();
        string? Add(TypeDefinitionHandle type, DocumentHandle document)
        {
            var path = Path.GetFullPath(pdb.GetString(pdb.GetDocument(document).Name)).Replace('\\', '/');
            if (!path.StartsWith(root, StringComparison.Ordinal)) return null;
            var relative = path[root.Length..];
            var slash = relative.IndexOf('/');
            var folder = slash < 0 ? "." : relative[..slash];
            if (folder is "obj" or "bin") return null;
            var outer = TypeReferences.Outermost(md, type);
            if (!folders.TryGetValue(outer, out var set)) folders[outer] = set = [];
            set.Add(folder);
            return folder;
        }

        foreach (var m in md.MethodDefinitions)
        {
            var info = pdb.GetMethodDebugInformation(m.ToDebugInformationHandle());
            var type = md.GetMethodDefinition(m).GetDeclaringType();
            string? folder = null;
            if (!info.Document.IsNil) folder = Add(type, info.Document);
            else if (!info.SequencePointsBlob.IsNil)
                foreach (var point in info.GetSequencePoints()) folder ??= Add(type, point.Document);
            if (folder != null) methods[m] = folder;
        }
        foreach (var t in md.TypeDefinitions)
            foreach (var c in pdb.GetCustomDebugInformation(t))
            {
                var entry = pdb.GetCustomDebugInformation(c);
                if (pdb.GetGuid(entry.Kind) != s_typeDefinitionDocuments) continue;
                var blob = pdb.GetBlobReader(entry.Value);
                while (blob.RemainingBytes > 0) Add(t, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
            }

        return new TypeFolders { Types = folders, Methods = methods };
    }
}
