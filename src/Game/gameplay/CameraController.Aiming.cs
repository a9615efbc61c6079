using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using VantorCore;
using VantorGameplay;
using VantorHaptics.Haptics;

// Press, drag and release: the rig's turn within the target's bounds, the aim's length and the throw.
public sealed partial class CameraController
{
    /// <summary>A horizontal drag of this many fifths of the screen width (4 %) hands the rig's turn to the player.</summary>
    public const float TURN_DRAG_THRESHOLD = 0.2f;
    /// <summary>A vertical drag of this many fifths of the screen height (2 %), up or down, arms the throw.</summary>
    public const float THROW_DRAG_THRESHOLD = 0.1f;
    /// <summary>Change of the aim length setting per unit of the vertical pointer axis; moving down lengthens the aim.</summary>
    public const float AIM_LENGTH_PER_AXIS = -0.04f;
    /// <summary>Degrees per second of yaw per unit of the horizontal pointer axis, times <see cref="m_rotationSpeed"/>.</summary>
    public const float TURN_PER_AXIS = 5.5f;
    /// <summary>
    /// The frame rate the two rates above were tuned at, a frame's pointer movement making one axis step: it turns
    /// them into rates per pixel of the pointer's distance from the press.
    /// </summary>
    public const float TUNED_FRAME_RATE = 60f;
    /// <summary>A haptic tick for every change of the aim length setting this large.</summary>
    public const float AIM_HAPTIC_STEP = 0.075f;

    void PollAim(Knife knife, Target target, KnifeAimLine aimLine)
    {
        // Each edge is tested anew: the frame of a press also runs the held step. A press made while no aim was
        // taken (the knife flying, a ride carrying it) and still held starts the aim the moment one is.
        bool waited = m_pressWaiting && Pointer.Held && !Vantor.IsPopUpOpen();
        if (Pointer.WentDown && !PressIsForTheInterface() || waited) BeginAim(knife, aimLine);
        if (Pointer.WentUp) Release(knife, aimLine);
        if (Pointer.Held && m_aiming) Drag(target, aimLine);
    }

    /// <summary>Notes a press that came while no aim is taken, so that holding it on starts the aim once one is.</summary>
    void NotePressWithoutAim()
    {
        if (Pointer.WentDown) m_pressWaiting = !PressIsForTheInterface();
    }

    /// <summary>
    /// A press on a control (the settings button, a pop-up's switch) or anywhere while a pop-up is open belongs to the
    /// interface; aiming then would throw the knife behind the pop-up.
    /// </summary>
    static bool PressIsForTheInterface()
    {
        if (Vantor.IsPopUpOpen()) return true;
        var hit = Arcblade.Engine.UI.EventSystem.Raycast(Pointer.Position);
        return hit != null && hit.GetComponentInParent<Arcblade.Engine.UI.Selectable>() != null;
    }

    void BeginAim(Knife knife, KnifeAimLine aimLine)
    {
        aimLine.FlightSpeed = knife.m_throwSpeed;
        aimLine.KnifeReach = knife.Reach();
        var pointer = Pointer.Position;
        m_sp = m_lp = new Vector3(pointer, 0f);
        m_pressWaiting = false;
        m_startRotationEulerY = Transform.LocalEulerAngles.Y;
        m_aiming = true;
        aimLine.ToggleAimLine(true);

        var p = Transform.Position;
        var f = Transform.Forward;
        float shortest = AimReach(knife.HitTarget).X;
        aimLine.UpdateSplineControlPoints(2, p + new Vector3(f.X * shortest * 0.5f, m_peakAimHeight, f.Z * shortest * 0.5f));
        aimLine.UpdateSplineControlPoints(3, p + new Vector3(f.X * shortest, m_floorHeight, f.Z * shortest));

        // The first-time hint goes with the first press of the pointer; aiming with the keys or a gamepad it stays,
        // naming them, until the first throw.
        if (GameProgressManager.CurrentLevel == 0 && Pointer.Device == InputDevice.Pointer) GameplayEvents.SendDisableFTUEEvent();
    }

    void Release(Knife knife, KnifeAimLine aimLine)
    {
        aimLine.ToggleAimLine(false);
        // Without the vertical threshold nothing is thrown, and the aim's state stays as it is.
        if (!m_aiming || !m_bypassedThrowDragDistance) return;

        var points = aimLine.GetAimLinePoints();
        m_aiming = false;
        m_autoAimAtTarget = true;
        m_bypassDragDistance = false;
        m_bypassedThrowDragDistance = false;
        knife.ThrowKnife(points, aimLine.HitNormal);
        if (GameProgressManager.CurrentLevel == 0 && Pointer.Device != InputDevice.Pointer) GameplayEvents.SendDisableFTUEEvent();
        m_currentDragY = 0f;
        m_aimHapticsAmt = 0f;
    }

    void Drag(Target target, KnifeAimLine aimLine)
    {
        var pointer = Pointer.Position;
        m_lp = new Vector3(pointer, 0f);
        m_currentDragX = (m_sp.X - pointer.X) / Screen.Width * 5f;
        m_dragY = (m_sp.Y - m_lp.Y) / Screen.Height * 5f;
        // The aim is where the pointer is, not how it got there: no pace, path or overshoot changes it, and only
        // what is shown is clamped (the pointer's offset is always measured afresh from the press).
        m_currentDragY = AimLengthSetting(m_sp.Y - pointer.Y);

        if (MathF.Abs(m_currentDragX) >= TURN_DRAG_THRESHOLD && !m_bypassDragDistance)
        {
            m_bypassDragDistance = true;
            m_autoAimAtTarget = false;
            // Auto-aim may have turned the rig since the press: the hand's turn starts from where it stands now.
            m_turnBaseEulerY = Transform.LocalEulerAngles.Y;
        }

        if (m_bypassDragDistance)
        {
            var bounds = target.GetLookBounds();
            float min = NormalizeAngle(m_startRotationEulerY + bounds.X);
            float max = NormalizeAngle(m_startRotationEulerY + bounds.Y);
            // The dead zone that hands the turn over is not part of the turn, so the rig does not jump when it does.
            float deadZone = TURN_DRAG_THRESHOLD / 5f * Screen.Width;
            float across = pointer.X - m_sp.X;
            float beyond = MathF.Sign(across) * MathF.Max(0f, MathF.Abs(across) - deadZone);
            float angle = NormalizeAngle(m_turnBaseEulerY - beyond * TurnDegreesPerPixel());
            Transform.LocalRotation = RotateClampAngle(angle, min, max);
        }

        if (MathF.Abs(m_dragY) >= THROW_DRAG_THRESHOLD) m_bypassedThrowDragDistance = true;

        float h = AimHeight(target);
        var p = Transform.Position;
        var f = Transform.Forward;
        var reach = AimReach(target);
        float shortest = reach.X, longest = reach.Y;
        float shortHalf = shortest * 0.5f, longHalf = longest * 0.5f;
        var middle = Vector3.Lerp(
            p + new Vector3(f.X * shortHalf, h, f.Z * shortHalf),
            p + new Vector3(f.X * longHalf, h, f.Z * longHalf), m_currentDragY);
        var end = Vector3.Lerp(
            p + new Vector3(f.X * shortest, m_floorHeight, f.Z * shortest),
            p + new Vector3(f.X * longest, m_floorHeight, f.Z * longest), m_currentDragY);
        // The end is an anchor: setting it carries the middle handle along by the end's own displacement.
        aimLine.UpdateSplineControlPoints(2, middle);
        aimLine.UpdateSplineControlPoints(3, end);

        if (MathF.Abs(m_currentDragY - m_aimHapticsAmt) >= AIM_HAPTIC_STEP)
        {
            Vantor.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
            m_aimHapticsAmt = m_currentDragY;
        }
    }

    /// <summary>The aim length at no pull and at the full pull: the rig's, or the range of the target thrown from.</summary>
    public Vector2 AimReach(Target? from) =>
        from != null && from.CanOverrideAimLength() ? from.AimLengthOverride : new Vector2(m_minAimLength, m_maxAimLength);

    /// <summary>The aim's length as the pull sets it now, in world units ahead.</summary>
    public float AimLength(Target? from)
    {
        var reach = AimReach(from);
        return reach.X + (reach.Y - reach.X) * m_currentDragY;
    }

    /// <summary>
    /// The aim length setting (0 to 1) for a pointer <paramref name="pixelsDown"/> below the press point: the per-frame
    /// rate of the vertical axis taken as a rate per pixel, so a third of the screen's height pulls the whole range.
    /// </summary>
    public static float AimLengthSetting(float pixelsDown) =>
        Mathx.Clamp01(pixelsDown / (Pointer.AxisUnitShareOfHeight * Screen.Height) * -AIM_LENGTH_PER_AXIS);

    /// <summary>Degrees the rig turns per pixel the pointer moves sideways beyond the dead zone (moving right turns it left).</summary>
    public float TurnDegreesPerPixel() =>
        TURN_PER_AXIS * m_rotationSpeed / TUNED_FRAME_RATE / (Pointer.AxisUnitShareOfHeight * Screen.Height);

    /// <summary>
    /// The turn about the world's up axis by <paramref name="angle"/> clamped into [<paramref name="min"/>,
    /// <paramref name="max"/>] (degrees, each in 0..360); a range whose max is below its min wraps through 0.
    /// </summary>
    public static Quaternion RotateClampAngle(float angle, float min, float max)
    {
        if (max < min)
        {
            if (angle > max) angle -= 360f;
            min -= 360f;
        }
        return Mathx.AngleAxis(ClampAngle(angle, min, max), Vector3.UnitY);
    }

    /// <summary>
    /// <paramref name="angle"/> when it lies within the bounds; otherwise the nearer bound, the distance to the
    /// upper one measured from the angle brought above 0. A tie goes to the upper bound.
    /// </summary>
    public static float ClampAngle(float angle, float minAngle, float maxAngle)
    {
        if (angle >= minAngle && angle <= maxAngle) return angle;
        float positive = angle < 0f ? angle + 360f : angle;
        return MathF.Abs(minAngle - angle) < MathF.Abs(positive - maxAngle) ? minAngle : maxAngle;
    }

    /// <summary>One step towards 0..360: above 360 loses a turn, below 0 gains one.</summary>
    public static float NormalizeAngle(float angle)
    {
        if (angle > 360f) return angle - 360f;
        if (angle < 0f) return angle + 360f;
        return angle;
    }
}
