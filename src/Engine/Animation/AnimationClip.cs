namespace Arcblade.Engine.Animation;

/// <summary>What a clip's curve drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local rotation as Euler degrees (z, then x, then y).</summary>
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>The object is active while the value is above 0.5.</summary>
    Active,
    /// <summary>The colour of the object's graphic (image or text).</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The fill amount of the object's image.</summary>
    FillAmount,
    /// <summary>The alpha of the object's canvas group.</summary>
    GroupAlpha,
}

/// <summary>A curve over one property of the object at <see cref="Path"/> below the player ("" for the player's own).</summary>
public sealed class CurveBinding
{
    /// <summary>Child names joined by '/', from the player's object; empty for the object itself.</summary>
    public string Path = "";
    public AnimatedProperty Property;
    public Curve Curve = new();

    public CurveBinding() { }

    public CurveBinding(string path, AnimatedProperty property, Curve curve)
    {
        Path = path;
        Property = property;
        Curve = curve;
    }
}

/// <summary>Actions run once each time a playing clip passes <see cref="Time"/> (seconds from the clip's start).</summary>
public sealed class AnimationEvent
{
    public float Time;
    /// <summary>Bound actions, run in order.</summary>
    public List<Action> Actions = new();

    public AnimationEvent() { }

    public AnimationEvent(float time, params Action[] actions)
    {
        Time = time;
        Actions.AddRange(actions);
    }
}

/// <summary>Keyframed curves over properties of an object and its children, and events at times, over a length of time.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    /// <summary>Seconds; negative (the default) for the last key or event time of the clip.</summary>
    public float Length = -1f;
    /// <summary>Start again from the beginning at the end (otherwise hold the last pose).</summary>
    public bool Loop;
    public List<CurveBinding> Curves = new();
    public List<AnimationEvent> Events = new();

    /// <summary>The clip's length in seconds, explicit or from its keys and events.</summary>
    public float Duration
    {
        get
        {
            if (Length >= 0f) return Length;
            float end = 0f;
            if (Curves != null)
                foreach (var c in Curves)
                    if (c?.Curve != null) end = MathF.Max(end, c.Curve.EndTime);
            if (Events != null)
                foreach (var e in Events)
                    if (e != null) end = MathF.Max(end, e.Time);
            return end;
        }
    }

    public AnimationClip Add(string path, AnimatedProperty property, Curve curve)
    {
        Curves.Add(new CurveBinding(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(float time, params Action[] actions)
    {
        Events.Add(new AnimationEvent(time, actions));
        return this;
    }
}

/// <summary>A named state of an <see cref="AnimationPlayer"/>: a clip, a speed and optionally the state that follows it.</summary>
public sealed class AnimationState
{
    public string Name = "";
    public AnimationClip Clip = new();
    /// <summary>Multiplies the player's speed for this state.</summary>
    public float Speed = 1f;
    /// <summary>The state to go to when a clip that does not loop reaches its end; none when empty.</summary>
    public string? Next;
    /// <summary>Seconds of cross-fade into <see cref="Next"/>; 0 to switch at once.</summary>
    public float NextFadeSeconds;

    public AnimationState() { }

    public AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }
}
