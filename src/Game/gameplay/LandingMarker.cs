using Arcblade.Engine;
using Arcblade.Engine.Rendering;

/// <summary>
/// The mark where the aim line lands. Good and bad differ in shape as well as colour, for players who cannot tell
/// the colours apart: a good landing shows its ring with a dot in the middle, a bad one the ring crossed out. It
/// follows the verdict of the aim line it is given (shown from the frame's late update, after the aim has moved);
/// without one it keeps the state it was set to.
/// </summary>
/// <remarks>
/// The two colours are chosen to stay apart for the common red-green colour blindness too: the good one is a
/// blue-leaning green, lighter than the red of a bad landing.
/// </remarks>
public sealed class LandingMarker : Behaviour
{
    // Set in the marker's template.
    internal KnifeAimLine? m_aimLine;
    /// <summary>What the marker shows while it follows no aim line.</summary>
    internal bool m_good = true;
    internal Color m_colourGood = new(0.35f, 0.95f, 0.85f, 1f);
    internal Color m_colourBad = new(0.9f, 0.2f, 0.2f, 1f);
    /// <summary>The parts drawn in the verdict's colour: the ring, the dot and the cross.</summary>
    internal MeshRenderer[] m_tinted = [];
    internal SceneObject? m_goodShape;
    internal SceneObject? m_badShape;

    [NonSerialized] bool? m_shown;

    /// <summary>True while the marker shows a good landing.</summary>
    public bool ShowsGood => m_shown ?? m_good;

    protected override void Awake()
    {
        m_tinted ??= [];
        Show(m_good);
    }

    protected override void LateUpdate()
    {
        if (m_aimLine != null && !m_aimLine.IsDestroyed && m_aimLine.GoodHit != m_shown) Show(m_aimLine.GoodHit);
    }

    /// <summary>Shows a good or a bad landing: its shape and its colour.</summary>
    public void Show(bool good)
    {
        m_shown = good;
        if (Objects.Alive(m_goodShape)) m_goodShape!.SetActive(good);
        if (Objects.Alive(m_badShape)) m_badShape!.SetActive(!good);
        var colour = good ? m_colourGood : m_colourBad;
        foreach (var part in m_tinted)
            if (Objects.Alive(part)) part.Material.Color = colour;
    }
}
