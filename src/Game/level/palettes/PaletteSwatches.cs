using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;

namespace VantorGameplay;

/// <summary>
/// Shows palettes side by side: for each palette of the manager a column of blocks, one block per colour name,
/// in that palette's own colour (not the palette applied now), bottom to top in the order of the names.
/// </summary>
public sealed class PaletteSwatches : Behaviour
{
    // Set in scene data.
    internal SimplePaletteManager? m_manager;
    internal List<string> m_colourNames = ["Ground", "Earth", "Wood", "WoodLight", "Stone", "Accent", "Gold", "Sky"];
    internal float m_spacing = 1.4f;
    internal float m_blockSize = 0.8f;

    protected override void Start()
    {
        if (m_manager == null)
        {
            Log.Error($"PaletteSwatches on '{SceneObject.Path}': m_manager is not set; no palette is shown.");
            return;
        }
        var palettes = m_manager.Palettes;
        float left = -(palettes.Count - 1) * m_spacing * 0.5f;
        for (int i = 0; i < palettes.Count; i++)
        {
            var column = new SceneObject(palettes[i].Name, Transform).Transform;
            column.LocalPosition = new Vector3(left + i * m_spacing, 0f, 0f);
            for (int j = 0; j < m_colourNames.Count; j++)
            {
                var block = new SceneObject(m_colourNames[j], column);
                block.Transform.LocalPosition = new Vector3(0f, (j + 0.5f) * m_blockSize, 0f);
                block.Transform.LocalScale = new Vector3(m_blockSize * 0.9f);
                var renderer = block.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.Primitive(PrimitiveType.Cube);
                renderer.SharedMaterial = new Material(Material.UnlitShader, m_colourNames[j])
                {
                    Color = palettes[i].GetColor(m_colourNames[j], Color.Black),
                };
            }
        }
    }
}
