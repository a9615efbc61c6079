using System.Numerics;

namespace Arcblade.Engine.UI;

/// <summary>
/// Places the active children of its object one after another along an axis, inside padding, with spacing
/// between them, the block aligned by <see cref="ChildAlignment"/>. Children are anchored to the group's top left
/// corner; with "control child size" the group sets their size too (along the cross axis the full inner size when
/// "force expand" is set, else the preferred size; along the main axis the preferred size, with the spare room
/// shared out when "force expand" is set). The preferred size is a <see cref="LayoutElement"/>'s, or the child's
/// current size. Runs in the UI layout pass, before the children are laid out.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    float m_paddingLeft, m_paddingRight, m_paddingTop, m_paddingBottom;
    float m_spacing;
    TextAnchor m_childAlignment = TextAnchor.UpperLeft;
    bool m_controlChildWidth = true;
    bool m_controlChildHeight;
    bool m_childForceExpandWidth = true;
    bool m_childForceExpandHeight;

    readonly List<RectTransform> _children = new();

    public float PaddingLeft { get => m_paddingLeft; set => m_paddingLeft = value; }
    public float PaddingRight { get => m_paddingRight; set => m_paddingRight = value; }
    public float PaddingTop { get => m_paddingTop; set => m_paddingTop = value; }
    public float PaddingBottom { get => m_paddingBottom; set => m_paddingBottom = value; }
    public float Spacing { get => m_spacing; set => m_spacing = value; }
    public TextAnchor ChildAlignment { get => m_childAlignment; set => m_childAlignment = value; }
    public bool ControlChildWidth { get => m_controlChildWidth; set => m_controlChildWidth = value; }
    public bool ControlChildHeight { get => m_controlChildHeight; set => m_controlChildHeight = value; }
    public bool ChildForceExpandWidth { get => m_childForceExpandWidth; set => m_childForceExpandWidth = value; }
    public bool ChildForceExpandHeight { get => m_childForceExpandHeight; set => m_childForceExpandHeight = value; }

    /// <summary>True to stack children top to bottom, false left to right.</summary>
    protected abstract bool Vertical { get; }

    /// <summary>Places the children now (the layout pass calls this every frame; unchanged values write nothing).</summary>
    public void Arrange()
    {
        var rt = SceneObject.RectTransform;
        if (rt == null) return;
        _children.Clear();
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is not RectTransform c || !child.SceneObject.ActiveSelf) continue;
            if (child.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            _children.Add(c);
        }
        if (_children.Count == 0) return;

        var rect = rt.Rect;
        var inner = new Vector2(rect.Width - m_paddingLeft - m_paddingRight, rect.Height - m_paddingTop - m_paddingBottom);
        bool vertical = Vertical;
        int main = vertical ? 1 : 0;
        bool controlMain = vertical ? m_controlChildHeight : m_controlChildWidth;
        bool controlCross = vertical ? m_controlChildWidth : m_controlChildHeight;
        bool expandMain = vertical ? m_childForceExpandHeight : m_childForceExpandWidth;
        bool expandCross = vertical ? m_childForceExpandWidth : m_childForceExpandHeight;
        float innerMain = Get(inner, main), innerCross = Get(inner, 1 - main);

        float total = m_spacing * (_children.Count - 1);
        foreach (var c in _children) total += controlMain ? Preferred(c, main) : Get(c.Rect.Size, main);
        float extra = controlMain && expandMain && innerMain > total ? (innerMain - total) / _children.Count : 0f;
        if (extra > 0f) total = innerMain;

        // Along the main axis, distance from the inner top (vertical) or left (horizontal) edge.
        float share = vertical ? m_childAlignment.FromTop() : m_childAlignment.Horizontal();
        float crossShare = vertical ? m_childAlignment.Horizontal() : m_childAlignment.FromTop();
        float along = (innerMain - total) * share;
        var topLeftAnchor = new Vector2(0f, 1f);
        foreach (var c in _children)
        {
            float mainSize = (controlMain ? Preferred(c, main) : Get(c.Rect.Size, main)) + extra;
            float crossSize = controlCross ? (expandCross ? innerCross : Preferred(c, 1 - main)) : Get(c.Rect.Size, 1 - main);
            float across = (innerCross - crossSize) * crossShare;
            var size = vertical ? new Vector2(crossSize, mainSize) : new Vector2(mainSize, crossSize);
            // Offsets from the group's top left corner to the child's top left corner.
            float left = m_paddingLeft + (vertical ? across : along);
            float down = m_paddingTop + (vertical ? along : across);
            c.AnchorMin = topLeftAnchor;
            c.AnchorMax = topLeftAnchor;
            c.SizeDelta = size;
            var pivot = c.Pivot;
            c.AnchoredPosition = new Vector2(left + pivot.X * size.X, -(down + (1f - pivot.Y) * size.Y));
            along += mainSize + m_spacing;
        }
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static float Preferred(RectTransform c, int axis)
    {
        if (c.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } e)
        {
            float p = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            if (p >= 0f) return p;
        }
        return Get(c.Rect.Size, axis);
    }
}

/// <summary>Stacks its children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>Lines its children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Vertical => false;
}
