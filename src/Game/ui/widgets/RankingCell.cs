using Arcblade.Engine;
using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>
/// One row of the ranking: position (counted from 1), name and points, the icon tinted by position, and the local
/// player's row coloured apart when asked. A name further down may fit at a smaller largest size.
/// </summary>
public sealed class RankingCell : Behaviour
{
    internal string m_pointsFormat = "{0}pts";
    internal Image? m_background;
    internal Image? m_icon;
    internal TextLabel? m_nameText;
    internal TextLabel? m_pointsText;
    internal TextLabel? m_positionText;
    internal int m_fontSizeChangePerPosition = 0;
    internal bool m_colorLocalPlayerDifferent = false;
    internal Color m_otherBackgroundColor = Black;
    internal Color m_playeBackgroundrColor = Grey;
    internal Color m_otherTextColor = Black;
    internal Color m_playerTextColor = Grey;
    internal bool m_colorWinningPositions = true;
    internal Color m_firstColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    internal Color m_secondColor = Grey;
    internal Color m_thirdColor = new(1f, 0f, 1f, 1f);
    internal Color m_normalColor = Black;

    static readonly Color Black = new(0f, 0f, 0f, 1f);
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Shows <paramref name="player"/> at <paramref name="position"/> (from 0).</summary>
    public void Init(RankedPlayer player, int position)
    {
        if (m_nameText is { IsDestroyed: false } name) name.Text = player.Name;
        if (m_pointsText is { IsDestroyed: false } points) points.SetComposite(m_pointsFormat, player.Points);
        if (m_colorLocalPlayerDifferent)
        {
            bool local = player.IsLocalPlayer;
            if (m_background is { IsDestroyed: false } background) background.Color = local ? m_playeBackgroundrColor : m_otherBackgroundColor;
            if (m_nameText is { IsDestroyed: false } nameText) nameText.Color = local ? m_playerTextColor : m_otherTextColor;
        }
        if (m_positionText is { IsDestroyed: false } positionText) positionText.SetNumber(default, position + 1, default, default);
        if (m_nameText is { IsDestroyed: false } fit) fit.MaxSize = fit.FontSize - position * m_fontSizeChangePerPosition;
        if (m_colorWinningPositions && m_icon is { IsDestroyed: false } icon)
            icon.Color = position switch { 0 => m_firstColor, 1 => m_secondColor, 2 => m_thirdColor, _ => m_normalColor };
    }
}
